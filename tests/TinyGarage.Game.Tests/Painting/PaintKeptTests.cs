using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Painting;
using TinyGarage.Game.Tests.Garage;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Painting;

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
