/*
 * Follows paint through a full save and reload: a stroke on the workbench car, the back button,
 * then the same car in the hero select scene. The painted layer is copied before leaving and
 * compared with the reloaded one byte for byte.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>Paint laid on the paint page is written when the child leaves, and the car shows it again elsewhere.</summary>
public sealed class StoredPaintTests : IDisposable
{
    private readonly WorkbenchFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Leaving_writes_the_three_paint_files_and_hero_select_shows_the_paint_again()
    {
        var carId = _f.Car.info!.Id;
        // The stroke touches the centre part alone, so the front part can later show that paint
        // stays on its own slot.
        var (from, to) = _f.StrokeOnCentreOnly();
        _f.Stroke(from, to);
        _f.Lift();
        var painted = _f.Centre.CopyLayer(PaintCanvas.PaintLayer);
        Assert.True(WorkbenchFixture.PaintedPixels(_f.Centre) > 1000);
        var cars = CarsManager.Instance!;
        // No file may exist yet, otherwise the later check would not prove that leaving wrote
        // them.
        Assert.All(new[] { PaintItemType.Body_Back, PaintItemType.Body_Center, PaintItemType.Body_Front },
            slot => Assert.False(File.Exists(cars.FilePathToCarPainting(carId, slot))));

        _f.Game.TapObject("BackButton");
        _f.Game.RunUntilScene(SceneNames.HeroSelectScene);

        Assert.All(new[] { PaintItemType.Body_Back, PaintItemType.Body_Center, PaintItemType.Body_Front },
            slot => Assert.True(File.Exists(cars.FilePathToCarPainting(carId, slot))));
        // Gives the new scene's car time to assemble and its surfaces time to load their layers.
        _f.Host.RunFrames(3);
        var shown = World.FindObjectsOfType<Cars.CarObject>().Single(c => c.info?.Id == carId);
        var centre = (PaintSurface)shown.CenterPart!.PaintSurface!;
        Assert.True(centre.IsReady);
        Assert.Equal(painted.Pixels, centre.CopyLayer(PaintCanvas.PaintLayer).Pixels);
        Assert.Equal(0, WorkbenchFixture.PaintedPixels((PaintSurface)shown.FrontPart!.PaintSurface!));
    }
}
