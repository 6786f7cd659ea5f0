using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;
using TinyGarage.Platform.Tests.Skeletons;

namespace TinyGarage.Platform.Tests.Drawing;

/// <summary>
/// Skeletons and paint are filed by place like sprites: a skeleton by where its last pose put its pictures,
/// paint by its part's picture. Whatever they do (animate, move, change picture or skeleton, come and go), each
/// frame sees and draws exactly what a look at every renderer would.
/// </summary>
public sealed class PosedAndPaintedFilingTests : IDisposable
{
    // 400 x 300 pixels with a view size of 5: the camera sees x -6.67..6.67, y -5..5 around its position.
    private readonly HeadlessHost _host = new(400, 300);
    private Camera _camera = null!;

    public void Dispose() => _host.Dispose();

    private void Build(Action build) => CameraScene.Load(_host, camera =>
    {
        _camera = camera;
        // Pebbles along a far row fill many cells, so the grid looks only at the cells in view rather than
        // at everything filed, as on a real road.
        for (int i = 0; i < 100; i++)
            new GameObject("pebble" + i) { Transform = { Position = new Vector3(-300f + i * 6f, -60f, 0f) } }
                .AddComponent<SpriteRenderer>().sprite = Picture("pebble", 0.5f);
        build();
    });

    /// <summary>Taken last in the frame before drawing: what a look at every renderer would see.</summary>
    private sealed class Witness : Component
    {
        public List<Renderer> Watched = new();
        public Dictionary<Renderer, bool> Expected = new();

        protected override void LateUpdate()
        {
            Expected.Clear();
            var camera = Camera.main!;
            var half = camera.ViewSize * 0.5f;
            var at = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
            foreach (var r in Watched)
                Expected[r] = r.IsActiveAndEnabled && r.Overlaps(at - half, at + half);
        }
    }

    // Each skeleton parses its own data, so its pictures are its own in the draw list.
    private static SkeletonAnimation Skeleton(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var sk = go.AddComponent<SkeletonAnimation>();
        sk.skeletonData = SkeletonFixture.Data();
        return sk;
    }

    private static PaintSurface Painted(string name, Vector3 at, float size)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<SpriteRenderer>().sprite = Picture(name, size);
        return go.AddComponent<PaintSurface>();
    }

    private static Sprite Picture(string name, float size) => new(new Texture2D(20, 20, name: name), name, pixelsPerUnit: 20f / size);

    private HashSet<Texture2D> Drawn()
    {
        var set = new HashSet<Texture2D>();
        foreach (ref readonly var item in _host.Engine.Rendering.DrawList.Items)
            if (item.Texture is not null) set.Add(item.Texture);
        return set;
    }

    private static IEnumerable<Texture2D> PicturesOf(Renderer r) => r switch
    {
        SkeletonAnimation sk => sk.skeletonData?.Slots.SelectMany(s => s.Attachments.Values.Select(a => a.Sprite?.Texture)).OfType<Texture2D>() ?? [],
        PaintSurface p => p.ShownTexture is { } t ? [t] : [],
        _ => [],
    };

    [Fact]
    public void A_skeleton_walking_out_of_view_is_no_longer_drawn_and_one_coming_back_is()
    {
        SkeletonAnimation walker = null!;
        PaintSurface door = null!;
        Build(() =>
        {
            walker = Skeleton("walker", new Vector3(1f, 0f, 0f));
            door = Painted("door", new Vector3(-2f, 0f, 0f), 1f);
        });
        walker.AnimationState!.SetAnimation(0, "spin", true);
        _host.RunFrames(2);
        Assert.True(walker.isVisible);
        Assert.True(door.isVisible);
        Assert.Contains(door.ShownTexture!, Drawn());
        Assert.Contains(PicturesOf(walker).First(), Drawn());

        walker.Transform.Position = new Vector3(40f, 0f, 0f);
        door.Transform.Position = new Vector3(-40f, 0f, 0f);
        _host.RunFrames(1);
        Assert.False(walker.isVisible);
        Assert.False(door.isVisible);
        Assert.DoesNotContain(door.ShownTexture!, Drawn());
        Assert.Empty(PicturesOf(walker).Intersect(Drawn()));
        // Out of view they are filed where they are, not looked at every frame.
        Assert.Equal(0, _host.Engine.Rendering.FiledCounts.Aside);

        // The camera goes to them instead.
        _camera.Transform.Position = new Vector3(40f, 0f, -10f);
        _host.RunFrames(1);
        Assert.True(walker.isVisible);
        Assert.Contains(PicturesOf(walker).First(), Drawn());
        _camera.Transform.Position = new Vector3(-40f, 0f, -10f);
        _host.RunFrames(1);
        Assert.True(door.isVisible);
        Assert.False(walker.isVisible);
        Assert.Contains(door.ShownTexture!, Drawn());
    }

    // One picture on the root bone; "leap" carries it 100 units to the right half a second in.
    private const string LeaperJson = """
    {
      "bones": [ { "name": "root" } ],
      "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
      "attachments": { "body": { "body": { "sprite": "body" } } },
      "animations": { "leap": { "bones": { "root": { "translate": [[0, 0, 0], [0.5, 0, 0], [0.51, 100, 0]] } } } }
    }
    """;

    [Fact]
    public void A_skeleton_whose_animation_carries_its_pictures_away_is_found_where_they_went()
    {
        SkeletonAnimation leaper = null!;
        Build(() =>
        {
            leaper = new GameObject("leaper").AddComponent<SkeletonAnimation>();
            leaper.skeletonData = SkeletonJson.Parse(LeaperJson, "leaper", SkeletonFixture.Picture);
        });
        leaper.AnimationState!.SetAnimation(0, "leap", false);
        _host.RunFrames(2);
        Assert.True(leaper.isVisible);
        // Posed, it is filed where its pictures are, not looked at every frame.
        Assert.Equal((101, 0), (_host.Engine.Rendering.FiledCounts.Placed, _host.Engine.Rendering.FiledCounts.Aside));
        // The object never moves: only its pose does, and the camera sees it go.
        _host.RunSeconds(0.6f);
        Assert.False(leaper.isVisible);
        _camera.Transform.Position = new Vector3(100f, 0f, -10f);
        _host.RunFrames(1);
        Assert.True(leaper.isVisible);
        Assert.Contains(PicturesOf(leaper).Single(), Drawn());
    }

    [Fact]
    public void A_part_whose_picture_grows_into_view_shows_its_paint_though_it_never_moved()
    {
        PaintSurface sign = null!;
        // A unit wide at x 8: outside the view's edge at 6.67 until its picture is five times wider.
        Build(() => sign = Painted("sign", new Vector3(8f, 0f, 0f), 1f));
        _host.RunFrames(2);
        Assert.False(sign.isVisible);
        sign.GetComponent<SpriteRenderer>()!.sprite = Picture("wide sign", 5f);
        _host.RunFrames(1);
        Assert.True(sign.isVisible);
        Assert.Contains(sign.ShownTexture!, Drawn());
    }

    [Fact]
    public void A_part_that_gets_its_picture_late_is_filed_by_place_once_its_paint_is_ready()
    {
        PaintSurface late = null!;
        Build(() => late = Painted("late", new Vector3(30f, 0f, 0f), 1f));
        late.GetComponent<SpriteRenderer>()!.sprite = null;
        _host.RunFrames(2);
        // Without a picture neither the part nor its paint knows an extent: both are looked at every frame,
        // and the paint counts as seen.
        Assert.Equal(2, _host.Engine.Rendering.FiledCounts.Aside);
        Assert.True(late.isVisible);
        Assert.False(late.IsReady);

        late.GetComponent<SpriteRenderer>()!.sprite = Picture("late", 1f);
        _host.RunFrames(2);
        Assert.True(late.IsReady);
        Assert.Equal(0, _host.Engine.Rendering.FiledCounts.Aside);
        Assert.False(late.isVisible);
        _camera.Transform.Position = new Vector3(30f, 0f, -10f);
        _host.RunFrames(1);
        Assert.True(late.isVisible);
        Assert.Contains(late.ShownTexture!, Drawn());
    }

    [Fact]
    public void Under_random_animation_moves_pictures_skeletons_switches_and_camera_jumps_what_is_seen_is_exactly_what_is_in_view()
    {
        var random = new System.Random(77);
        var renderers = new List<Renderer>();
        var parents = new List<Transform>();
        Witness witness = null!;
        string[] animations = ["wave", "spin", "short", "stretch", "blink", "still"];
        Build(() =>
        {
            for (int p = 0; p < 4; p++)
            {
                var parent = new GameObject("parent" + p);
                parent.Transform.Position = new Vector3(random.Next(-30, 30), random.Next(-10, 10), 0f);
                parents.Add(parent.Transform);
            }
            for (int i = 0; i < 24; i++)
            {
                Renderer r = i % 2 == 0 ? Skeleton("k" + i, Around(random)) : Painted("p" + i, Around(random), random.Next(1, 40) * 0.1f);
                if (i % 3 == 0) r.Transform.SetParent(parents[i % parents.Count]);
                renderers.Add(r);
            }
            // Made last, it takes its late step after everything else has moved and posed.
            witness = new GameObject("witness").AddComponent<Witness>();
        });
        witness.Watched = renderers;
        int made = 24;
        // Frames on which a skeleton and a paint were seen, and on which one of each was filed out of view.
        var seenTimes = new int[4];
        for (int frame = 0; frame < 400; frame++)
        {
            for (int change = random.Next(0, 6); change > 0; change--)
            {
                var r = renderers[random.Next(renderers.Count)];
                switch (random.Next(10))
                {
                    case 0: r.Transform.Position = Around(random); break;
                    case 1: r.Transform.Rotation = random.Next(0, 360); break;
                    case 2: parents[random.Next(parents.Count)].Position = Around(random); break;
                    case 3: r.GameObject.SetActive(!r.GameObject.ActiveSelf); break;
                    case 4:
                        if (r is SkeletonAnimation sk && sk.IsActiveAndEnabled)
                            sk.AnimationState?.SetAnimation(0, animations[random.Next(animations.Length)], random.Next(2) == 0);
                        else if (r is PaintSurface p)
                            p.GetComponent<SpriteRenderer>()!.sprite = random.Next(5) == 0 ? null : Picture(p.GameObject.Name, random.Next(1, 60) * 0.1f);
                        break;
                    case 5:
                        if (r is SkeletonAnimation other) other.skeletonData = random.Next(4) == 0 ? null : SkeletonFixture.Data();
                        break;
                    case 6: r.Transform.LocalScale = new Vector3((float)random.NextDouble() * 3f, 1f, 1f); break;
                    case 7:
                    {
                        var copy = World.Instantiate(r.GameObject, Around(random), 0f);
                        copy.Name = "c" + made++;
                        // A copy shares its source's skeleton and so its pictures; its own keeps the draw list telling.
                        if (copy.GetComponent<SkeletonAnimation>() is { skeletonData: not null } twin) twin.skeletonData = SkeletonFixture.Data();
                        renderers.Add(copy.GetComponent<PaintSurface>() ?? (Renderer)copy.GetComponent<SkeletonAnimation>()!);
                        break;
                    }
                    case 8:
                        World.Destroy(r.GameObject);
                        break;
                    default: r.Transform.SetParent(random.Next(2) == 0 ? null : parents[random.Next(parents.Count)]); break;
                }
            }
            if (random.Next(8) == 0) _camera.Transform.Position = Around(random) with { Z = -10f };
            else _camera.Transform.Position += new Vector3((float)random.NextDouble() * 2f - 1f, 0f, 0f);

            _host.RunFrames(1);
            var drawn = Drawn();
            foreach (var (r, seen) in witness.Expected)
            {
                if (r.IsDestroyed) continue;
                Assert.True(seen == r.isVisible, $"frame {frame}: {r.GameObject.Name} seen {r.isVisible}, in view {seen}");
                seenTimes[(r is SkeletonAnimation ? 0 : 2) + (seen ? 0 : 1)]++;
                if (!seen) Assert.Empty(PicturesOf(r).Intersect(drawn));
                else if (r is PaintSurface { ShownTexture: { } shown } p && p.GetComponent<SpriteRenderer>() is { IsActiveAndEnabled: true, sprite: not null })
                    Assert.Contains(shown, drawn);
            }
            renderers.RemoveAll(r => r.IsDestroyed);
        }
        // The run saw both kinds in view and out of it many times over, not only one way.
        Assert.All(seenTimes, n => Assert.InRange(n, 100, int.MaxValue));
    }

    // Mostly within a few views of the middle, some far down the road.
    private static Vector3 Around(System.Random random) => random.Next(5) == 0
        ? new Vector3(random.Next(-3000, 3000), random.Next(-50, 50), 0f)
        : new Vector3((float)random.NextDouble() * 40f - 20f, (float)random.NextDouble() * 16f - 8f, 0f);
}
