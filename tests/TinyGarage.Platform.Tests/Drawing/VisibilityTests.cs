/*
 * Places renderers in and around the view of a headless camera, runs frames, and checks three
 * results against each other: the isVisible flag, the BecameVisible and BecameInvisible events,
 * and the textures in the draw list. Build loads a scene with a main camera and hands back what
 * the test made in it; Watched makes the renderers and logs their events in _events. Visibility is
 * brought up to date when the draw list is built, so a test moves or switches something, runs
 * frames, and only then looks.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Drawing;

/// <summary>Renderers say when they come into the main camera's view and when they leave it.</summary>
[Collection(CountsAllocations.Name)]
public sealed class VisibilityTests : IDisposable
{
    // 400 x 300 pixels with a view size of 5: the camera sees x -6.67..6.67, y -5..5.
    private readonly HeadlessHost _host = new(400, 300);
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At 100 pixels a unit the usual 10 pixel picture is 0.1 units wide. Without log no listeners
    /// are attached, because joining names and growing the list would allocate and spoil the
    /// allocation count.
    /// </summary>
    private SpriteRenderer Watched(string name, Vector3 at, int widthPixels = 10, bool log = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(new Texture2D(widthPixels, 10));
        if (!log) return sr;
        sr.BecameVisible += r => _events.Add(r.GameObject.Name + " visible");
        sr.BecameInvisible += r => _events.Add(r.GameObject.Name + " invisible");
        return sr;
    }

    private T Build<T>(Func<T> build)
    {
        // Filled by the scene callback, which LoadNow runs before it returns, so the caller never
        // gets this default.
        T result = default!;
        _host.Engine.Scenes.Register("S", _ =>
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            result = build();
        });
        _host.Engine.Scenes.LoadNow("S");
        return result;
    }

    [Fact]
    public void Entering_and_leaving_the_view_is_reported_once_each_way()
    {
        var sr = Build(() => Watched("coin", new Vector3(20f, 0f, 0f)));
        // Several frames for each position, so an event repeated on every frame would show up in
        // the log.
        _host.RunFrames(3);
        Assert.False(sr.isVisible);
        Assert.Empty(_events);

        sr.Transform.Position = new Vector3(1f, 1f, 0f);
        _host.RunFrames(3);
        Assert.True(sr.isVisible);
        sr.Transform.Position = new Vector3(-30f, 0f, 0f);
        _host.RunFrames(3);
        Assert.False(sr.isVisible);
        Assert.Equal(["coin visible", "coin invisible"], _events);
    }

    /// <summary>
    /// Half the width decides: 100 pixels reach 0.5 units to each side, so x 7.0 starts at 6.5,
    /// inside the edge, and 7.3 does not. In the last row y 6 leaves the lower edge at 5.95, above
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(7.0f, 100, true)]   // a 1-unit-wide picture whose left half reaches past the edge at 6.67
    [InlineData(7.3f, 100, false)]  // its left edge at 6.8: just out
    [InlineData(0f, 10, true)]
    [InlineData(0f, 10, false, 6f)] // above the top of the view
    public void A_picture_that_reaches_into_the_view_counts_as_seen(float x, int widthPixels, bool seen, float y = 0f)
    {
        var sr = Build(() => Watched("box", new Vector3(x, y, 0f), widthPixels));
        _host.RunFrames(2);
        Assert.Equal(seen, sr.isVisible);
    }

    [Fact]
    public void Only_what_the_camera_sees_is_drawn_and_a_sprite_that_comes_into_view_is_drawn_again()
    {
        var (near, far, behind) = Build(() => (Watched("near", new Vector3(1f, 0f, 0f)), Watched("far", new Vector3(40f, 0f, 0f)),
            Watched("behind", new Vector3(-40f, 2f, 0f))));
        _host.RunFrames(2);
        Assert.Equal([near.sprite!.Texture], DrawnTextures());

        far.Transform.Position = new Vector3(-2f, 1f, 0f);
        _host.RunFrames(1);
        // Compared as sets, since the drawing order does not matter here.
        Assert.Equal(new[] { near.sprite!.Texture, far.sprite!.Texture }.ToHashSet(), DrawnTextures().ToHashSet());
        Assert.DoesNotContain(behind.sprite!.Texture, DrawnTextures());
    }

    private List<Texture2D> DrawnTextures()
    {
        var list = new List<Texture2D>();
        foreach (ref readonly var item in _host.Engine.Rendering.DrawList.Items)
            if (item.Texture is not null) list.Add(item.Texture);
        return list;
    }

    [Fact]
    public void Switching_a_seen_renderer_off_reports_it_unseen_and_back_on_seen_again()
    {
        var sr = Build(() => Watched("flag", Vector3.Zero));
        _host.RunFrames(2);
        // The flag never moves; being inactive is enough to count as out of view and to raise the
        // event.
        sr.GameObject.SetActive(false);
        _host.RunFrames(2);
        Assert.False(sr.isVisible);
        sr.GameObject.SetActive(true);
        _host.RunFrames(2);
        Assert.Equal(["flag visible", "flag invisible", "flag visible"], _events);
    }

    [Fact]
    public void A_copy_starts_unseen_with_no_listeners_of_its_own()
    {
        var sr = Build(() => Watched("coin", Vector3.Zero));
        _host.RunFrames(2);
        // The copy starts at x 50, out of view, while its source is being seen, so a flag carried
        // over from the source would show at once.
        var copy = World.Instantiate(sr.GameObject, new Vector3(50f, 0f, 0f), 0f).GetComponent<SpriteRenderer>()!;
        Assert.False(copy.isVisible);
        copy.Transform.Position = Vector3.Zero;
        _host.RunFrames(2);
        Assert.True(copy.isVisible);
        // The copy has come into view by now, so a listener taken over from the source would have
        // added a second entry.
        Assert.Equal(["coin visible"], _events);
    }

    [Fact]
    public void Renderers_going_in_and_out_of_view_every_frame_allocate_nothing()
    {
        var sprites = Build(() => Enumerable.Range(0, 50).Select(i => Watched("s" + i, Vector3.Zero, log: false)).ToArray());
        int changes = 0;
        foreach (var s in sprites) { s.BecameVisible += _ => changes++; s.BecameInvisible += _ => changes++; }
        _host.RunFrames(5); // every sprite drawn once, so the draw list has its full size
        var build = _host.Engine.Rendering;
        // Even steps move the sprites out to x 40 and odd steps bring them back, so each step
        // changes all of them. An even number of frames ends in view, which makes the first step
        // of the next call a real change too. BuildDrawList is called directly to keep the rest of
        // a frame out of the measurement.
        void Flip(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                float x = f % 2 == 0 ? 40f : 0f;
                foreach (var s in sprites) s.Transform.Position = new Vector3(x, 0f, 0f);
                build.BuildDrawList();
            }
        }
        // The exact path measured below, warmed first: a first pass under load may still be setting itself up.
        Flip(10);
        Assert.Equal(0, Allocations.Of(() =>
        {
            // Drops the changes counted while warming up, so the total below covers the measured
            // steps alone.
            changes = 0;
            Flip(100);
        }));
        Assert.Equal(100 * 50, changes);
    }
}
