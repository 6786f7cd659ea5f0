/*
 * Checks which input may paint and when a surface is ready to take it. Finger events set on the
 * host are seen only when a frame runs, while events injected through PaintInput act at once.
 * CustomInputMode decides which of the two sources paints, and the global and per-surface switches
 * apply to both. The last tests follow a surface from its first frame, through a missing sprite,
 * to leaving the list of surfaces that injection reaches.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Painting;

public sealed class InputTests : IDisposable
{
    private readonly PaintFixture _f = new();
    private readonly Texture2D _picture = PaintFixture.Picture(200, 100);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The frame has to run before anything is painted or read, since the surface gets its layers
    /// there.
    /// </summary>
    private PaintSurface ReadyPart()
    {
        var s = _f.Part(_picture);
        _f.Host.RunFrame();
        _f.UseBrush(10, Color.Black);
        return s;
    }

    /// <summary>
    /// Valid only for a part at the origin. Picture y runs down and screen y runs up, so (20, 20)
    /// becomes (420.5, 529.5).
    /// </summary>
    private Vector2 At(float x, float y) => PaintFixture.Screen(_picture, x, y);

    [Fact]
    public void Custom_input_ignores_the_finger_and_paints_only_injected_events()
    {
        var surface = ReadyPart();
        _f.Input.CustomInputMode = true;

        _f.Line(At(10, 20), At(190, 20), 6);
        Assert.Equal(0, PaintFixture.PaintedPixels(surface));

        // Injected while the finger is still down elsewhere: only the injected points take paint.
        _f.Host.Press(At(100, 90));
        // This frame lets the host's finger go down before the injection starts, so both sources
        // are active together.
        _f.Host.RunFrame();
        _f.Input.InjectPress(At(30, 50));
        _f.Input.InjectHold(At(60, 50));
        _f.Input.InjectRelease(At(60, 50));
        // A new press starts a stroke of its own, which is why no line joins 60 to 150.
        _f.Input.InjectPress(At(150, 50));
        _f.Input.InjectRelease(At(150, 50));
        _f.Host.Move(At(120, 90));
        _f.Host.RunFrame();

        for (int x = 30; x <= 60; x++) Assert.Equal(255, PaintFixture.Alpha(surface, x, 50));
        Assert.Equal(255, PaintFixture.Alpha(surface, 150, 50));
        Assert.Equal(0, PaintFixture.Alpha(surface, 100, 50)); // between the two dabs
        Assert.Equal(0, PaintFixture.Alpha(surface, 110, 90)); // under the finger
        // The injected release decides this, although the finger is still down.
        Assert.False(surface.IsStroking);
    }

    [Fact]
    public void Injected_pressure_scales_the_stamp_strength()
    {
        var surface = ReadyPart();
        _f.Input.CustomInputMode = true;
        _f.Input.InjectPress(At(50, 50), 0.5f);
        // Releasing on the same spot adds no second dab, which would lift the alpha above half.
        // The result can be read without running a frame.
        _f.Input.InjectRelease(At(50, 50));
        Assert.InRange(PaintFixture.Alpha(surface, 50, 50), 127, 129);
    }

    [Fact]
    public void Outside_custom_input_injected_presses_are_ignored_but_a_release_ends_the_fingers_stroke()
    {
        var surface = ReadyPart();
        _f.Input.InjectPress(At(50, 50));
        _f.Input.InjectHold(At(80, 50));
        Assert.Equal(0, PaintFixture.PaintedPixels(surface));

        _f.Host.Press(At(20, 20));
        _f.Host.RunFrame();
        Assert.True(surface.IsStroking);
        // A release is honoured in either mode, and it ends the stroke before another frame runs.
        _f.Input.InjectRelease(At(20, 20));
        Assert.False(surface.IsStroking);
        // The spray takes over; the finger moving on paints nothing more.
        _f.Input.CustomInputMode = true;
        // The path to 180 crosses x = 100 while the finger is still down, so a stroke that had
        // gone on would leave paint there.
        _f.Host.Move(At(180, 20));
        _f.Host.RunFrame();
        Assert.Equal(0, PaintFixture.Alpha(surface, 100, 20));
        Assert.Equal(255, PaintFixture.Alpha(surface, 20, 20));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Global_and_per_surface_switches_both_have_to_be_on(bool global, bool surfaceA, bool surfaceB)
    {
        // Two parts side by side; one stroke crosses both.
        var a = _f.Part(_picture, new Vector2(-1.5f, 0), "a");
        var b = _f.Part(_picture, new Vector2(1.5f, 0), "b");
        _f.Host.RunFrame();
        _f.UseBrush(10, Color.Black);
        _f.Input.Enabled = global;
        a.InputEnabled = surfaceA;
        b.InputEnabled = surfaceB;

        _f.Line(new Vector2(200, 500), new Vector2(800, 500), 10);

        Assert.Equal(global && surfaceA, PaintFixture.PaintedPixels(a) > 0);
        Assert.Equal(global && surfaceB, PaintFixture.PaintedPixels(b) > 0);

        _f.Input.CustomInputMode = true;
        // Screen (350, 470) is pixel (100, 80) of part a, 30 pixels from the line drawn above.
        // Paint there can only come from the injection, which shows that the switches hold for
        // injected events too.
        _f.Input.InjectPress(new Vector2(350, 470));
        _f.Input.InjectRelease(new Vector2(350, 470));
        Assert.Equal(global && surfaceA, PaintFixture.Alpha(a, 100, 80) > 0);
    }

    [Fact]
    public void Switching_input_off_mid_stroke_ends_it_so_no_line_bridges_the_pause()
    {
        var surface = ReadyPart();
        _f.Host.Press(At(20, 50));
        _f.Host.RunFrame();
        _f.Input.Enabled = false;
        _f.Host.Move(At(100, 50));
        // The frame has to run while input is off, because that is when the stroke is ended.
        _f.Host.RunFrame();
        _f.Input.Enabled = true;
        _f.Host.Move(At(120, 50));
        // The finger was never lifted, yet painting resumes here as a new stroke starting at 120.
        _f.Host.RunFrame();
        _f.Host.Move(At(150, 50));
        _f.Host.RunFrame();
        _f.Host.Release();
        _f.Host.RunFrame();

        Assert.Equal(255, PaintFixture.Alpha(surface, 20, 50));
        Assert.Equal(0, PaintFixture.Alpha(surface, 60, 50));
        Assert.Equal(0, PaintFixture.Alpha(surface, 100, 50));
        for (int x = 120; x <= 150; x++) Assert.Equal(255, PaintFixture.Alpha(surface, x, 50));
    }

    [Fact]
    public void Ready_is_raised_once_on_the_first_frame_with_the_layers_in_place()
    {
        var surface = _f.Part(_picture);
        var seen = new List<PaintSurface>();
        // The handler is attached before the first frame and checks the surface from inside the
        // event, so the layers must exist before it is raised.
        surface.Ready += s =>
        {
            Assert.NotNull(s.Canvas);
            Assert.True(s.IsReady);
            seen.Add(s);
        };
        Assert.False(surface.IsReady);
        _f.Host.RunFrames(5);
        Assert.Equal([surface], seen);
        Assert.Equal((200, 100), (surface.Canvas!.Layer(1).Width, surface.Canvas.Layer(1).Height));
    }

    [Fact]
    public void A_surface_without_a_sprite_says_so_once_and_gets_ready_when_the_sprite_arrives()
    {
        var go = new GameObject("bare");
        var sr = go.AddComponent<SpriteRenderer>();
        var surface = go.AddComponent<PaintSurface>();
        int ready = 0;
        surface.Ready += _ => ready++;
        // Several frames show that the error is logged once and not on every frame.
        _f.Host.RunFrames(3);
        Assert.False(surface.IsReady);
        Assert.Single(_f.Host.LogLines, l => l.IsError && l.Text.Contains("\"bare\" has no sprite"));
        Assert.Throws<InvalidOperationException>(() => surface.CopyLayer(1));

        // The surface keeps looking for a sprite, so it needs no call to be told of this one.
        sr.sprite = new Sprite(_picture);
        _f.Host.RunFrames(3);
        Assert.Equal(1, ready);
    }

    [Fact]
    public void A_disabled_or_destroyed_surface_leaves_the_injection_list()
    {
        var a = _f.Part(_picture, name: "a");
        var b = _f.Part(_picture, name: "b");
        _f.Host.RunFrame();
        Assert.Equal([a, b], _f.Input.Surfaces);
        // Deactivating and destroying both take effect without a frame, and so does coming back.
        a.GameObject.SetActive(false);
        World.DestroyImmediate(b.GameObject);
        Assert.Empty(_f.Input.Surfaces);
        a.GameObject.SetActive(true);
        Assert.Equal([a], _f.Input.Surfaces);
    }
}
