/*
 * Puts skeleton components into a headless 800 by 600 game and checks what reaches the draw list.
 * A test builds its scene through Scene, advances the host by frames or seconds, then reads Quads
 * or the component's own state. The host steps 60 times a game second, so frame counts turn
 * directly into animation times. Expected names, angles and sizes come from the small skeleton in
 * SkeletonFixture, so changing its JSON changes the numbers here. xUnit creates the class anew for
 * each test, which gives it a fresh host and fresh data, and Dispose ends that host.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Skeletons;

/// <summary>The skeleton components in a running game: animated on game time, drawn and sorted, faded.</summary>
[Collection(CountsAllocations.Name)]
public sealed class SkeletonComponentTests : IDisposable
{
    /// <summary>
    /// The pixel positions expected below are worked out from this size: 600 px of height is 100 px
    /// a unit under the test camera and 600/1080 px per canvas unit in the UI.
    /// </summary>
    private readonly HeadlessHost _host = new(800, 600);
    private readonly SkeletonData _data = SkeletonFixture.Data();

    /// <summary>
    /// The sorting test names the "Car" layer, so the layers are set before a scene can be built.
    /// </summary>
    public SkeletonComponentTests() => _host.Engine.SortingLayers.Set(["Default", "Car"]);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Callers use the variables that build assigns as soon as this returns, so it relies on
    /// LoadNow running the callback before it comes back.
    /// </summary>
    private void Scene(Action build)
    {
        _host.Engine.Scenes.Register("S", _ => build());
        _host.Engine.Scenes.LoadNow("S");
    }

    /// <summary>
    /// The orthographic size is half the visible height: 3 shows 6 units over 600 px, and the 800
    /// px width then reaches 4 units to each side of the origin.
    /// </summary>
    private static void Camera()
    {
        var cam = new GameObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().orthographicSize = 3;
    }

    /// <summary>A scene of a camera and one scene skeleton, "driver", at the origin.</summary>
    private SkeletonAnimation DriverScene()
    {
        SkeletonAnimation sk = null!;
        Scene(() =>
        {
            Camera();
            sk = SkeletonFixture.InScene("driver", _data);
        });
        return sk;
    }

    /// <summary>
    /// The array is filled at the call and only the filter runs lazily, so call this again after
    /// each frame whose drawing is to be checked.
    /// </summary>
    private IEnumerable<DrawCommand> Quads() => _host.Engine.Rendering.DrawList.Items.ToArray().Where(c => c.Kind == DrawKind.Quad);

    [Fact]
    public void A_scene_skeleton_animates_on_game_time_and_draws_each_shown_attachment_in_slot_order()
    {
        var sk = DriverScene();
        sk.AnimationState!.SetAnimation(1, "wave", false);
        _host.RunFrames(30); // half a second
        // The rotate keys add to the setup pose: the bone's own 10 degrees plus 45, half of the 0
        // to 90 that "wave" covers in one second.
        Assert.Equal(10f + 45f, sk.Skeleton!.FindBone("arm")!.Rotation, 1);

        // Quads carry picture names, not attachment names: the face slot shows attachment "open",
        // whose picture is "eyes_open".
        var names = Quads().Select(q => q.Texture!.Name).ToArray();
        Assert.Equal(new[] { "body", "arm", "eyes_open" }, names);
        // The arm's tint is its slot colour.
        var arm = Quads().Single(q => q.Texture!.Name == "arm");
        // The slot colour is #ff8040. Green is 0x80, about 0.502, so it tells a tinted arm from a
        // white one, which red at ff could not.
        Assert.Equal(0x80 / 255f, arm.Color.G, 3);

        // A tint the game puts on a slot stays through the animation's posing.
        sk.Skeleton.FindSlot("arm")!.Tint = new Color(0.5f, 0.5f, 0.5f);
        _host.RunFrames(3);
        arm = Quads().Single(q => q.Texture!.Name == "arm");
        // The tint multiplies the slot colour and does not replace it: 0.5 × 0.502 is about 0.251.
        Assert.Equal(0.5f * 0x80 / 255f, arm.Color.G, 3);
    }

    [Fact]
    public void A_skeleton_out_of_view_keeps_animating_and_shows_the_same_pose_as_one_seen_all_along_when_it_comes_back()
    {
        SkeletonAnimation seen = null!, away = null!;
        Scene(() =>
        {
            Camera();
            seen = SkeletonFixture.InScene("seen", _data);
            away = SkeletonFixture.InScene("away", _data);
            // 60 units is 6000 px to the right of the centre, far beyond the 4 units in view.
            away.Transform.Position = new Vector3(60f, 0f, 0f);
        });
        _host.RunFrames(2);
        int completes = 0;
        // One counter serves both skeletons, so the total at the end covers the seen and the
        // unseen one.
        foreach (var sk in new[] { seen, away }) sk.AnimationState!.SetAnimation(1, "wave", false).Complete += _ => completes++;
        // A third of a second leaves the one-second "wave" still running, so the poses compared
        // below are in mid-movement.
        _host.RunFrames(20);
        Assert.False(away.isVisible);
        Assert.DoesNotContain(Quads(), q => q.P0.X > 800);

        away.Transform.Position = new Vector3(1f, 0f, 0f);
        // One frame has to be enough both to show the skeleton again and to give it the current
        // pose, near 10 + 90 × 21/60 = 41.5 degrees, not the pose it had when it left.
        _host.RunFrames(1);
        Assert.True(away.isVisible);
        Assert.Equal(seen.Skeleton!.FindBone("arm")!.Rotation, away.Skeleton!.FindBone("arm")!.Rotation, 3);
        Assert.Equal(seen.AnimationState!.GetCurrent(1)!.TrackTime, away.AnimationState!.GetCurrent(1)!.TrackTime, 5);
        // Two more seconds take both tracks past the end of "wave". It does not loop, so one
        // completion from each makes 2, and a repeated one would raise the count.
        _host.RunFrames(120);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void The_skeleton_sorts_with_sprites_as_one_unit_by_layer_and_order()
    {
        Scene(() =>
        {
            Camera();
            // The front sprite is made before the one behind, so drawing in order of creation
            // would give the wrong list.
            var front = new GameObject("front").AddComponent<SpriteRenderer>();
            front.sprite = new Sprite(new Texture2D(4, 4, name: "front"));
            front.sortingLayerName = "Car";
            front.sortingOrder = 5;
            var behind = new GameObject("behind").AddComponent<SpriteRenderer>();
            behind.sprite = new Sprite(new Texture2D(4, 4, name: "behind"));
            behind.sortingLayerName = "Car";
            behind.sortingOrder = -5;
            // The skeleton's order is left unset, and its three quads must stay together between
            // the sprites at -5 and 5.
            SkeletonFixture.InScene("driver", _data).sortingLayerName = "Car";
        });
        _host.RunFrame();
        Assert.Equal(new[] { "behind", "body", "arm", "eyes_open", "front" }, Quads().Select(q => q.Texture!.Name));
    }

    [Fact]
    public void Overall_alpha_multiplies_every_attachment_and_zero_draws_nothing()
    {
        var sk = DriverScene();
        _host.RunFrame();
        // A see-through slot shows whether the overall alpha multiplies a colour or replaces it.
        sk.Skeleton!.FindSlot("arm")!.Tint = new Color(1f, 1f, 1f, 0.6f);
        _host.RunFrame();
        // ToDictionary throws on a repeated key, so this also checks that no picture is drawn
        // twice.
        var opaque = Quads().ToDictionary(q => q.Texture!.Name, q => q.Color);
        Assert.Equal(["body", "arm", "eyes_open"], opaque.Keys);
        Assert.Equal(0.6f, opaque["arm"].A, 4);

        sk.Alpha = 0.5f;
        _host.RunFrame();
        var faded = Quads().ToDictionary(q => q.Texture!.Name, q => q.Color);
        Assert.Equal(opaque.Keys, faded.Keys);
        foreach (var (name, colour) in opaque)
        {
            // For the arm this is 0.6 × 0.5 = 0.3; an overall alpha that replaced the slot's would
            // give 0.5.
            Assert.Equal(colour.A * 0.5f, faded[name].A, 4);
            // Only the alpha channel carries the fade: the colour channels are compared exactly,
            // so they must not be scaled by it.
            Assert.Equal((colour.R, colour.G, colour.B), (faded[name].R, faded[name].G, faded[name].B));
        }

        sk.Alpha = 1.7f;
        // The setter clamps at once, with no frame in between: 1.7 reads back as 1.
        Assert.Equal(1f, sk.Alpha);
        sk.Alpha = 0f;
        _host.RunFrame();
        // At zero the quads are left out altogether, not drawn fully transparent.
        Assert.Empty(Quads());
    }

    [Fact]
    public void A_fade_tween_moves_the_overall_alpha_of_scene_and_ui_skeletons()
    {
        SkeletonAnimation sk = null!;
        SkeletonGraphic g = null!;
        Scene(() =>
        {
            Camera();
            sk = SkeletonFixture.InScene("driver", _data);
            g = SkeletonFixture.InUi(_data);
        });
        sk.DOFade(0.2f, 0.5f);
        g.DOFade(0f, 0.5f);
        // Running 0.1 s beyond the tweens leaves both at their end values, so the default easing
        // does not matter.
        _host.RunSeconds(0.6f);
        Assert.Equal(0.2f, sk.Alpha, 3);
        Assert.Equal(0f, g.Alpha, 3);
        Assert.Equal(Color.White, g.color); // the skeleton's own opacity moved, not its tint
    }

    [Fact]
    public void The_skeleton_is_placed_by_its_object_and_the_camera()
    {
        var sk = DriverScene();
        sk.Transform.LocalPosition = new Vector3(1, 0, 0);
        _host.RunFrame();
        // 600 px show 6 units: 100 px a unit, the view centred on the origin.
        var body = Quads().First(q => q.Texture!.Name == "body");
        Assert.Equal(400 + 100 - 10, body.P0.X, 2); // bottom-left corner: pivot at the bottom middle
        Assert.Equal(300, body.P0.Y, 2);
        Assert.Equal(400 + 100 + 10, body.P2.X, 2);
        Assert.Equal(310, body.P2.Y, 2);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_runtime()
    {
        SkeletonAnimation a = null!, b = null!;
        Scene(() =>
        {
            Camera();
            // The data is set on the template before it is copied, so each copy has to build its
            // own skeleton and animation state from it.
            var template = GameObject.CreateTemplate("t");
            template.AddComponent<SkeletonAnimation>().skeletonData = _data;
            a = World.Instantiate(template).GetComponent<SkeletonAnimation>()!;
            b = World.Instantiate(template).GetComponent<SkeletonAnimation>()!;
        });
        a.AnimationState!.SetAnimation(1, "wave", false);
        _host.RunFrames(10);
        Assert.NotSame(a.Skeleton, b.Skeleton);
        // Playing on one copy leaves track 1 of the other empty, while the line below shows that
        // both still share one data object.
        Assert.Null(b.AnimationState!.GetCurrent(1));
        Assert.Same(_data, b.skeletonData);
    }

    [Fact]
    public void A_ui_skeleton_draws_at_its_rectangle_pivot_in_canvas_units_and_fades_with_its_group()
    {
        SkeletonGraphic g = null!;
        Scene(() =>
        {
            // The callback runs before the SkeletonGraphic is added, so the rectangle and the
            // group are already in place for it. The scene has no camera, as an overlay canvas
            // draws without one.
            g = SkeletonFixture.InUi(_data, item =>
            {
                var rt = item.GetComponent<RectTransform>()!;
                // With both anchors in the bottom-left corner, the anchored position is the
                // pivot's distance from that corner of the canvas.
                rt.anchorMin = rt.anchorMax = Vector2.Zero;
                rt.anchoredPosition = new Vector2(540, 540);
                item.AddComponent<CanvasGroup>().alpha = 0.5f;
            });
            g.pixelsPerUnit = 200;
        });
        g.AnimationState!.SetAnimation(1, "wave", true);
        _host.RunFrames(6);
        // Six frames are 0.1 s, which adds about 9 degrees to the setup rotation of 10.
        Assert.True(g.Skeleton!.FindBone("arm")!.Rotation > 10f);
        // 600 px for 1080 canvas units; the body is 0.2 × 0.1 units, 40 × 20 canvas units.
        float s = 600f / 1080f;
        var body = Quads().First(q => q.Texture!.Name == "body");
        Assert.Equal((540 - 20) * s, body.P0.X, 2);
        Assert.Equal(540 * s, body.P0.Y, 2);
        Assert.Equal((540 + 20) * s, body.P2.X, 2);
        Assert.Equal(0.5f, body.Color.A, 4);
        // Nothing here or in the fixture sets this flag, so the check pins its default.
        Assert.False(g.raycastTarget);
    }

    [Fact]
    public void Updating_and_drawing_allocates_nothing_once_running()
    {
        var sk = DriverScene();
        var state = sk.AnimationState!;
        // The three tracks drive rotation, slot picture and colour, and scale together. The 200
        // steps below last 3.3 s, longer than any of the loops, so wrapping round is measured too.
        state.SetAnimation(1, "spin", true);
        state.SetAnimation(2, "blink", true);
        state.SetAnimation(3, "stretch", true);
        // These frames let one-time allocations, such as buffers growing to size, happen before
        // the counting starts.
        _host.RunFrames(10);
        var ctx = _host.Engine.Rendering.Context;
        var player = sk.Player!;
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // The player is stepped directly, which keeps the rest of the engine's frame out
                // of the count.
                player.Update(1f / 60f);
                // Without this the list would gain quads on every pass and allocate whenever it
                // had to grow.
                ctx.List.Clear();
                sk.Draw(ctx);
            }
        }));
    }
}
