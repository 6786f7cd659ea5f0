using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Painting;
using TinyGarage.Game.Tests.Garage;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Painting;
using System.Numerics;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>Paint is never lost: written a moment after each stroke, and written when the game ends in the garage.</summary>
public sealed class PaintKeptTests : IDisposable
{
    private const string CarId = "candy";
    private readonly GarageFixture _g = new(CarId);

    public void Dispose()
    {
        DataFiles.Shared.BeforeReplace = null;
        _g.Dispose();
    }

    private PaintSurface Centre => (PaintSurface)_g.Car.CenterPart!.PaintSurface!;
    private GaragePaintController Controller => (GaragePaintController)_g.Manager.garagePaintController!;
    private static string CentreFile => CarsManager.Instance!.FilePathToCarPainting(CarId, PaintItemType.Body_Center);

    private void PaintACentreStroke()
    {
        _g.GoToPage("paint");
        _g.Host.RunSeconds(0.5f);
        var (from, to) = CarStrokes.OnCentreOnly(_g.Car);
        CarStrokes.Stroke(_g.Host, from, to);
        _g.Lift();
        Assert.True(CarStrokes.PaintedPixels(Centre) > 1000);
    }

    private byte[] StoredCentre()
    {
        Assert.True(File.Exists(CentreFile), "the centre's paint file is not there");
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(CentreFile), "stored", out var stored, out var error), error);
        return stored!.Pixels;
    }

    [Fact]
    public void A_stroke_is_written_in_the_background_a_moment_after_the_finger_lifts()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var writers = new List<int>();
        DataFiles.Shared.BeforeReplace = path => { if (path == CentreFile) lock (writers) writers.Add(Environment.CurrentManagedThreadId); };

        PaintACentreStroke();
        Assert.True(Controller.IsAutosavePending);
        _g.Host.RunSeconds(GaragePaintController.PaintAutosaveDelay - 0.1f);
        CarsManager.Instance!.FinishPaintWrites();
        Assert.False(File.Exists(CentreFile)); // not while the child may still be painting on

        _g.Host.RunSeconds(0.2f);
        Assert.False(Controller.IsAutosavePending);
        CarsManager.Instance.FinishPaintWrites();
        Assert.Equal(Centre.CopyLayer(PaintCanvas.PaintLayer).Pixels, StoredCentre());
        int writer = Assert.Single(writers);
        Assert.NotEqual(mainThread, writer); // the picture is encoded and written off the game's frame
    }

    // The paint files the background saves replaced, by file name, counted as they are written.
    private List<string> CountWrites()
    {
        var written = new List<string>();
        string folder = Path.GetDirectoryName(CentreFile)!;
        DataFiles.Shared.BeforeReplace = path =>
        {
            if (Path.GetDirectoryName(path) == folder) lock (written) written.Add(Path.GetFileName(path));
        };
        return written;
    }

    private void WaitOutTheSave()
    {
        _g.Host.RunSeconds(GaragePaintController.PaintAutosaveDelay + 0.2f);
        Assert.False(Controller.IsAutosavePending);
        CarsManager.Instance!.FinishPaintWrites();
    }

    // Taps where a child taps a tool: a bucket on its body, the others on their middle.
    private void TapTool(Platform.Core.Component tool)
    {
        var at = tool is Game.Painting.Tools.PaintColorBacket { mainBacket: { } body } ? body.Transform.Position : tool.Transform.Position;
        _g.Host.Tap(WorkbenchFixture.ScreenOf(at));
        _g.Host.RunFrame();
    }

    [Fact]
    public void Taps_on_the_paint_tools_after_a_saved_stroke_write_no_paint_again()
    {
        PaintACentreStroke();
        var written = CountWrites();
        WaitOutTheSave();
        Assert.Contains(Path.GetFileName(CentreFile), written);
        int writes = written.Count;
        var stored = StoredCentre();

        TapTool(Controller.paintBrushPickers[1]);
        TapTool(Controller.paintColorBackets[2]);
        TapTool(Controller.eraseBacket!);
        TapTool(Controller.paintBrushPickers[0]);
        Assert.True(Controller.paintBrushPickers[0].isSelected); // the taps reached the tools
        Assert.True(Controller.IsAutosavePending);
        WaitOutTheSave();

        Assert.Equal(writes, written.Count);
        Assert.Equal(stored, StoredCentre());
    }

    public static TheoryData<string> Changes() => new() { "stroke", "dab", "eraser" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_the_paint_is_written_after_the_last_save(string change)
    {
        PaintACentreStroke();
        var written = CountWrites();
        WaitOutTheSave();
        var first = StoredCentre();
        var (from, to) = CarStrokes.OnCentreOnly(_g.Car);
        switch (change)
        {
            case "stroke":
                TapTool(Controller.paintColorBackets[1]);
                CarStrokes.Stroke(_g.Host, to, from);
                break;
            case "dab":
                // A finger put down and lifted without moving still leaves a spot of a new colour.
                TapTool(Controller.paintColorBackets[1]);
                _g.Host.Press(Vector2.Lerp(from, to, 0.5f));
                _g.Host.RunFrame();
                break;
            case "eraser":
                TapTool(Controller.eraseBacket!);
                CarStrokes.Stroke(_g.Host, from, to);
                break;
        }
        _g.Lift();
        WaitOutTheSave();

        var layer = Centre.CopyLayer(PaintCanvas.PaintLayer).Pixels;
        Assert.NotEqual(first, layer);
        Assert.Equal(layer, StoredCentre());
    }

    [Fact]
    public void A_background_write_that_failed_is_written_at_the_next_lift_even_with_no_new_paint()
    {
        bool failing = true;
        DataFiles.Shared.BeforeReplace = path => { if (failing && path == CentreFile) throw new IOException("the disk is full"); };
        PaintACentreStroke();
        WaitOutTheSave();
        _g.Host.RunFrame(); // the failure is reported on the game's own thread
        Assert.Contains(_g.Host.LogLines, l => l.IsError && l.Text.Contains(CentreFile));
        Assert.False(File.Exists(CentreFile));

        failing = false;
        TapTool(Controller.paintBrushPickers[0]); // no paint, but the layer is not on disk yet
        WaitOutTheSave();

        Assert.Equal(Centre.CopyLayer(PaintCanvas.PaintLayer).Pixels, StoredCentre());
    }

    [Theory]
    [InlineData(0f)]    // the window closes right as the finger lifts
    [InlineData(0.55f)] // ...or just as the stroke's background write has started
    public void Ending_the_game_in_the_garage_writes_the_newest_paint_before_it_goes(float after)
    {
        PaintACentreStroke();
        _g.Host.RunSeconds(after);
        // A second stroke across the first one, so the newest paint differs from what a first write held.
        var (from, to) = CarStrokes.OnCentreOnly(_g.Car);
        CarStrokes.Stroke(_g.Host, to, from);
        _g.Host.Press(to + new System.Numerics.Vector2(30, 0));
        _g.Host.RunFrames(3);
        _g.Lift();

        _g.Host.Quit();

        Assert.True(_g.Engine.Application.HasQuit);
        Assert.Equal(Centre.CopyLayer(PaintCanvas.PaintLayer).Pixels, StoredCentre());
        Assert.True(File.Exists(CarsManager.Instance!.FilePathToCarSave(CarId)));
        Assert.DoesNotContain(_g.Host.LogLines, l => l.IsError);
    }
}
