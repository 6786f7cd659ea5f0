using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Painting;

/// <summary>
/// A paint surface that cannot paint sits out its frame steps (a row of cars waiting in hero select costs
/// nothing), yet everything that reaches it takes effect in the same frame as if it had stepped every frame.
/// </summary>
public sealed class RestingSurfaceTests : IDisposable
{
    private readonly PaintFixture _f = new();
    private readonly Texture2D _picture = PaintFixture.Picture(200, 100);

    public void Dispose() => _f.Dispose();

    private (int Updates, int LateUpdates) Steps => (_f.Host.Engine.Lifecycle.StepCounts.Updates, _f.Host.Engine.Lifecycle.StepCounts.LateUpdates);

    /// <summary>A ready part whose paint cannot take the finger; the steps counted without it.</summary>
    private (PaintSurface Surface, (int, int) Others) RestingPart()
    {
        var before = Steps;
        var surface = _f.Part(_picture);
        surface.InputEnabled = false;
        _f.Host.RunFrames(2);
        _f.UseBrush(10, Color.Black);
        Assert.True(surface.IsReady);
        Assert.Equal(before, Steps);
        return (surface, before);
    }

    private Vector2 At(float x, float y) => PaintFixture.Screen(_picture, x, y);

    // Lays stamps straight on a surface's layers from its own frame step, as game code may.
    private sealed class Stamper : Component
    {
        public PaintSurface? Target;
        public bool Press;
        protected override void Update()
        {
            if (Target?.Canvas is not { } canvas || !Press) return;
            canvas.Press(new Vector2(50, 50), PaintTool.Brush, Engine.Current.PaintSettings.Brush);
            Press = false;
        }
    }

    [Theory]
    [InlineData(true)]  // its own switch
    [InlineData(false)] // the global switch
    public void A_surface_switched_on_again_paints_the_stroke_of_that_very_frame(bool ownSwitch)
    {
        var (surface, others) = RestingPart();
        if (!ownSwitch)
        {
            surface.InputEnabled = true;
            _f.Input.Enabled = false;
            _f.Host.RunFrame();
            Assert.Equal(others, Steps);
        }
        _f.Host.Press(At(20, 50));
        _f.Host.RunFrame();
        Assert.Equal(0, PaintFixture.PaintedPixels(surface));

        // The finger is already down: the first frame it may paint, its stroke starts where the finger is.
        if (ownSwitch) surface.InputEnabled = true;
        else _f.Input.Enabled = true;
        _f.Host.Move(At(60, 50));
        _f.Host.RunFrame();
        Assert.Equal(255, PaintFixture.Alpha(surface, 60, 50));
        Assert.Equal(0, PaintFixture.Alpha(surface, 20, 50));
        Assert.Equal(255, PaintFixture.Pixel(surface.ShownTexture!, 60, 50).A);
        _f.Host.Release();
        _f.Host.RunFrame();
    }

    [Fact]
    public void Stamps_laid_on_a_resting_surface_show_that_frame_and_its_open_stroke_ends_the_next()
    {
        var (surface, _) = RestingPart();
        var stamper = new GameObject("stamper").AddComponent<Stamper>();
        stamper.Target = surface;
        _f.Host.RunFrame();
        int shownVersion = surface.ShownTexture!.Version;

        stamper.Press = true;
        _f.Host.RunFrame();
        Assert.Equal(255, PaintFixture.Pixel(surface.ShownTexture!, 50, 50).A);
        Assert.NotEqual(shownVersion, surface.ShownTexture!.Version);
        // A surface that cannot paint closes a stroke left open on it at its next step.
        Assert.True(surface.IsStroking);
        _f.Host.RunFrame();
        Assert.False(surface.IsStroking);
    }

    [Fact]
    public void Paint_loaded_into_a_resting_surface_shows_that_frame()
    {
        var (surface, _) = RestingPart();
        var stored = PaintFixture.Picture(200, 100);
        _f.Host.RunFrame();
        surface.SetLayer(PaintCanvas.PaintLayer, stored);
        _f.Host.RunFrame();
        Assert.Equal(PaintFixture.Pixel(stored, 10, 10), PaintFixture.Pixel(surface.ShownTexture!, 10, 10));
    }

    [Fact]
    public void A_resting_surface_follows_its_parts_new_picture_and_sorting_place_in_the_next_frame()
    {
        var (surface, others) = RestingPart();
        var part = surface.GetComponent<SpriteRenderer>()!;
        Assert.Equal(others, Steps);

        part.sprite = new Sprite(PaintFixture.Picture(80, 40));
        part.sortingOrder = 7;
        _f.Host.RunFrame();
        Assert.Equal((80, 40), surface.LayerSize(PaintCanvas.MaskLayer));
        Assert.Equal(8, surface.sortingOrder);

        part.sortingLayerName = "Car";
        surface.sortingOrderOffset = 3;
        _f.Host.RunFrame();
        Assert.Equal(("Car", 10), (surface.sortingLayerName, surface.sortingOrder));

        // Its own place set by anyone else goes back to the part's the next frame, as ever.
        surface.sortingOrder = 100;
        _f.Host.RunFrame();
        Assert.Equal(10, surface.sortingOrder);
        Assert.Equal(others, Steps);
    }

    [Fact]
    public void A_surface_switched_off_and_on_while_resting_steps_again_and_settles_again()
    {
        var (surface, others) = RestingPart();
        surface.Enabled = false;
        surface.Enabled = true;
        Assert.NotEqual(others, Steps);
        _f.Host.RunFrame();
        Assert.Equal(others, Steps);
        surface.GameObject.SetActive(false);
        surface.GameObject.SetActive(true);
        surface.InputEnabled = true;
        _f.Host.RunFrame();
        Assert.Equal((others.Item1 + 1, others.Item2), Steps);
    }
}
