using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Drawing;

/// <summary>
/// Sprites are filed by place and a frame looks only at what lies near the camera: whatever moves, comes,
/// goes or changes its picture, and wherever the camera jumps, exactly what the camera sees is drawn.
/// </summary>
public sealed class RendererGridTests : IDisposable
{
    // 400 x 300 pixels with a view size of 5: the camera sees x -6.67..6.67, y -5..5 around its position.
    private readonly HeadlessHost _host = new(400, 300);
    private readonly List<string> _events = new();
    private Camera _camera = null!;

    public void Dispose() => _host.Dispose();

    private void Build(Action build) => CameraScene.Load(_host, camera =>
    {
        _camera = camera;
        build();
    });

    // A picture the given size in world units (square unless a height is given), its texture named after it.
    private static Sprite Picture(string name, float width, float height = 0f)
    {
        int tall = height > 0f ? Math.Max(1, (int)MathF.Round(40f * height / width)) : 40;
        return new Sprite(new Texture2D(40, tall, name: name), name, pixelsPerUnit: 40f / width);
    }

    private SpriteRenderer Sprite(string name, Vector3 at, float size = 0.1f, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Picture(name, size);
        sr.BecameVisible += r => _events.Add(r.GameObject.Name + " visible");
        sr.BecameInvisible += r => _events.Add(r.GameObject.Name + " invisible");
        return sr;
    }

    private HashSet<string> Drawn()
    {
        var names = new HashSet<string>();
        foreach (ref readonly var item in _host.Engine.Rendering.DrawList.Items)
            if (item.Texture is not null) names.Add(item.Texture.Name);
        return names;
    }

    [Fact]
    public void A_sprite_carried_across_many_cells_by_its_parent_is_drawn_where_it_ends_up()
    {
        GameObject truck = null!;
        SpriteRenderer crate = null!;
        Build(() =>
        {
            truck = new GameObject("truck");
            truck.Transform.Position = new Vector3(500f, 0f, 0f);
            crate = Sprite("crate", new Vector3(500f, 1f, 0f), parent: truck.Transform);
        });
        _host.RunFrames(2);
        Assert.Empty(Drawn());

        // Only the parent moves; the crate hears it through its own transform.
        truck.Transform.Position = new Vector3(2f, 0f, 0f);
        _host.RunFrames(1);
        Assert.Equal(["crate"], Drawn());
        Assert.True(crate.isVisible);

        truck.Transform.Position = new Vector3(2f, -300f, 0f);
        _host.RunFrames(1);
        Assert.Empty(Drawn());
        Assert.Equal(["crate visible", "crate invisible"], _events);
    }

    [Theory]
    [InlineData(0f, 80f)]    // dropped straight down from high above
    [InlineData(0f, -80f)]   // lifted up from deep below
    [InlineData(90f, 0f)]    // slid in from the side
    [InlineData(30f, 30f)]   // from a corner
    public void A_sprite_that_moves_along_one_axis_into_view_is_drawn_and_out_again_is_not(float fromX, float fromY)
    {
        SpriteRenderer leaf = null!;
        Build(() => leaf = Sprite("leaf", new Vector3(fromX, fromY, 0f), size: 1f));
        _host.RunFrames(2);
        Assert.Empty(Drawn());
        leaf.Transform.Position = new Vector3(fromX * 0.02f, fromY * 0.02f, 0f);
        _host.RunFrames(1);
        Assert.Equal(["leaf"], Drawn());
        leaf.Transform.Position = new Vector3(fromX, fromY, 0f);
        _host.RunFrames(1);
        Assert.Empty(Drawn());
        Assert.Equal(["leaf visible", "leaf invisible"], _events);
    }

    [Fact]
    public void A_sprite_driven_down_a_long_road_leaves_no_trace_in_the_cells_behind_it()
    {
        SpriteRenderer car = null!;
        // Two cells wide and one high at most: 6 x 2 units starting on a cell's corner.
        Build(() => car = Sprite("car", new Vector3(3f, 1f, 0f), size: 6f));
        car.sprite = Picture("car", 6f, 2f);
        _host.RunFrames(1);
        var start = _host.Engine.Rendering.FiledCounts;
        for (int step = 1; step <= 500; step++)
        {
            car.Transform.Position = new Vector3(3f + step * 1.3f, 1f, 0f);
            _host.RunFrames(1);
        }
        var end = _host.Engine.Rendering.FiledCounts;
        Assert.Equal(start.Placed, end.Placed);
        Assert.InRange(end.Cells, 1, 3);
        World.Destroy(car.GameObject);
        _host.RunFrames(1);
        Assert.Equal(0, _host.Engine.Rendering.FiledCounts.Cells);
    }

    [Fact]
    public void A_sprite_moved_while_switched_off_is_drawn_where_it_is_when_switched_on()
    {
        GameObject group = null!;
        SpriteRenderer cloud = null!;
        Build(() =>
        {
            group = new GameObject("group");
            cloud = Sprite("cloud", new Vector3(300f, 2f, 0f), parent: group.Transform);
        });
        _host.RunFrames(2);
        group.SetActive(false);
        _host.RunFrames(1);
        // Carried into view while hidden, as the clouds of a hidden group ride with the sky.
        for (int step = 1; step <= 10; step++)
        {
            group.Transform.Position = new Vector3(-30f * step, 0f, 0f);
            _host.RunFrames(1);
        }
        Assert.Empty(Drawn());
        group.SetActive(true);
        _host.RunFrames(1);
        Assert.Equal(["cloud"], Drawn());
        Assert.True(cloud.isVisible);
    }

    [Fact]
    public void A_sprite_moved_twice_with_its_place_read_in_between_is_drawn_at_the_last_place()
    {
        SpriteRenderer ball = null!;
        Build(() => ball = Sprite("ball", new Vector3(0f, 0f, 0f)));
        _host.RunFrames(2);
        Assert.Equal(["ball"], Drawn());

        // The first move is heard; reading the place in between must not make the grid miss the second.
        ball.Transform.Position = new Vector3(100f, 0f, 0f);
        _ = ball.Transform.WorldMatrix;
        ball.Transform.Position = new Vector3(-200f, 0f, 0f);
        _host.RunFrames(1);
        Assert.Empty(Drawn());
        _camera.Transform.Position = new Vector3(-200f, 0f, -10f);
        _host.RunFrames(1);
        Assert.Equal(["ball"], Drawn());
        _camera.Transform.Position = new Vector3(100f, 0f, -10f);
        _host.RunFrames(1);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void A_camera_jump_shows_what_is_there_and_reports_what_it_left()
    {
        Build(() =>
        {
            Sprite("home", new Vector3(1f, 0f, 0f));
            Sprite("far1", new Vector3(5000f, 1f, 0f));
            Sprite("far2", new Vector3(5003f, -2f, 0f));
            Sprite("farther", new Vector3(5100f, 0f, 0f));
        });
        _host.RunFrames(2);
        Assert.Equal(["home"], Drawn());

        _camera.Transform.Position = new Vector3(5001f, 0f, -10f);
        _host.RunFrames(1);
        Assert.Equal(["far1", "far2"], Drawn());
        // One frame, in the order the renderers came: home leaves, the two far ones arrive.
        Assert.Equal(["home visible", "home invisible", "far1 visible", "far2 visible"], _events);

        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _host.RunFrames(1);
        Assert.Equal(["home"], Drawn());
        Assert.Equal(["home visible", "far1 invisible", "far2 invisible"], _events.Skip(4));
    }

    [Fact]
    public void Sprites_made_and_destroyed_during_play_are_drawn_and_forgotten()
    {
        Build(() => Sprite("old", new Vector3(0f, 0f, 0f)));
        _host.RunFrames(2);
        var filed = _host.Engine.Rendering.FiledCounts.Placed;

        var fresh = Sprite("fresh", new Vector3(-3f, 2f, 0f));
        _host.RunFrames(1);
        Assert.Equal(["old", "fresh"], Drawn().Order().Reverse());
        Assert.Equal(filed + 1, _host.Engine.Rendering.FiledCounts.Placed);

        World.Destroy(fresh.GameObject);
        _host.RunFrames(2);
        Assert.Equal(["old"], Drawn());
        Assert.Equal(filed, _host.Engine.Rendering.FiledCounts.Placed);

        // A copy of a far sprite brought into view is filed where it is, not where its original was.
        var far = Sprite("far", new Vector3(900f, 0f, 0f));
        var copy = World.Instantiate(far.GameObject, new Vector3(1f, -1f, 0f), 0f);
        copy.Name = "copy";
        _host.RunFrames(1);
        Assert.Equal(["far", "old"], Drawn().Order());
        Assert.True(copy.GetComponent<SpriteRenderer>()!.isVisible);
        Assert.False(far.isVisible);
    }

    [Fact]
    public void A_new_picture_that_reaches_into_the_view_makes_an_unmoved_sprite_seen()
    {
        SpriteRenderer sign = null!;
        // A tenth of a unit wide: at x 12 it is far outside the view's edge at 6.67.
        Build(() => sign = Sprite("sign", new Vector3(12f, 0f, 0f)));
        _host.RunFrames(2);
        Assert.False(sign.isVisible);

        sign.sprite = Picture("wide", 14f);
        _host.RunFrames(1);
        Assert.True(sign.isVisible);
        Assert.Equal(["wide"], Drawn());

        sign.sprite = null;
        _host.RunFrames(1);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void A_picture_wider_than_the_grid_files_is_still_drawn_wherever_the_camera_looks()
    {
        // 300 units wide, centred at 0: far more cells than a filed renderer may span.
        Build(() => Sprite("sky", Vector3.Zero, size: 300f));
        var aside = _host.Engine.Rendering.FiledCounts.Aside;
        _host.RunFrames(2);
        Assert.Equal(1, _host.Engine.Rendering.FiledCounts.Aside - aside);
        foreach (var x in new[] { 0f, 140f, -140f })
        {
            _camera.Transform.Position = new Vector3(x, 0f, -10f);
            _host.RunFrames(1);
            Assert.Equal(["sky"], Drawn());
        }
        _camera.Transform.Position = new Vector3(200f, 0f, -10f);
        _host.RunFrames(1);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void Under_random_moves_copies_destroys_switches_and_camera_jumps_the_drawn_set_is_exactly_what_is_in_view()
    {
        var random = new System.Random(1234);
        var sprites = new List<SpriteRenderer>();
        var parents = new List<Transform>();
        Build(() =>
        {
            for (int p = 0; p < 6; p++)
            {
                var parent = new GameObject("parent" + p);
                parent.Transform.Position = new Vector3(random.Next(-60, 60), random.Next(-20, 20), 0f);
                parents.Add(parent.Transform);
            }
            for (int i = 0; i < 80; i++)
                sprites.Add(Sprite("s" + i, Around(random), random.Next(1, 90) * 0.1f, i % 3 == 0 ? parents[i % parents.Count] : null));
        });
        int made = 80;
        for (int frame = 0; frame < 400; frame++)
        {
            for (int change = random.Next(0, 8); change > 0; change--)
            {
                var s = sprites[random.Next(sprites.Count)];
                switch (random.Next(9))
                {
                    case 0: s.Transform.Position = Around(random); break;
                    case 1: s.Transform.LocalScale = new Vector3((float)random.NextDouble() * 4f, 1f, 1f); break;
                    case 2: s.Transform.Rotation = random.Next(0, 360); break;
                    case 3: parents[random.Next(parents.Count)].Position = Around(random); break;
                    case 4: s.GameObject.SetActive(!s.GameObject.ActiveSelf); break;
                    case 5: s.sprite = Picture(s.GameObject.Name, random.Next(1, 150) * 0.1f, random.Next(1, 40) * 0.1f); break;
                    case 6:
                        World.Destroy(s.GameObject);
                        sprites.Add(Sprite("s" + made++, Around(random)));
                        break;
                    case 7:
                        var copy = World.Instantiate(s.GameObject, Around(random), 0f).GetComponent<SpriteRenderer>()!;
                        copy.GameObject.Name = "s" + made++;
                        sprites.Add(copy);
                        break;
                    default: s.Transform.SetParent(random.Next(2) == 0 ? null : parents[random.Next(parents.Count)]); break;
                }
            }
            if (random.Next(10) == 0) _camera.Transform.Position = Around(random) with { Z = -10f };
            else _camera.Transform.Position += new Vector3((float)random.NextDouble() * 2f - 1f, 0f, 0f);

            // Nothing moves during the frame, so what it must draw is known before it runs (a sprite destroyed
            // above is still drawn in this frame and gone after it).
            var view = _camera.ViewSize * 0.5f;
            var at = new Vector2(_camera.Transform.Position.X, _camera.Transform.Position.Y);
            var inView = sprites.ToDictionary(s => s, s => s.IsActiveAndEnabled && s.WorldBounds is { } b
                && b.Min.X <= at.X + view.X && b.Max.X >= at.X - view.X && b.Min.Y <= at.Y + view.Y && b.Max.Y >= at.Y - view.Y);
            _host.RunFrames(1);

            Assert.Equal(inView.Where(p => p.Value).Select(p => p.Key.sprite!.Texture.Name).ToHashSet(), Drawn());
            foreach (var (s, seen) in inView)
                Assert.True(s.IsDestroyed || seen == s.isVisible, $"frame {frame}: {s.GameObject.Name} seen {s.isVisible}, in view {seen}");
            sprites.RemoveAll(s => s.IsDestroyed);
        }
    }

    // Mostly within a few views of the middle, some far down the road.
    private static Vector3 Around(System.Random random) => random.Next(5) == 0
        ? new Vector3(random.Next(-3000, 3000), random.Next(-50, 50), 0f)
        : new Vector3((float)random.NextDouble() * 60f - 30f, (float)random.NextDouble() * 20f - 10f, 0f);
}
