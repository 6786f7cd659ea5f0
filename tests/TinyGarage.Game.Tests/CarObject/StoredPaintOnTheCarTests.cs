using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>The painting kit's real surfaces on an assembled car: stored paint comes back, and goes out again.</summary>
public sealed class StoredPaintOnTheCarTests : IDisposable
{
    private readonly CarFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Paint_saved_from_one_car_comes_back_on_the_next_assembly_of_that_car()
    {
        var car = _f.LoadedCar("fire");
        _f.Host.RunFrames(2); // surfaces become ready on their first frame
        var surface = (PaintSurface)car.CenterPart!.PaintSurface!;
        Assert.True(surface.IsReady);
        var layer = surface.CopyLayer(1);
        int w = layer.Width, h = layer.Height;
        // A red dab in the middle of the centre part's paint layer.
        int i = ((h / 2) * w + w / 2) * 4;
        layer.Pixels[i] = 230; layer.Pixels[i + 3] = 255;
        surface.SetLayer(1, layer);
        car.SaveCarPaint();
        Assert.True(File.Exists(_f.Cars.FilePathToCarPainting("fire", PaintItemType.Body_Center)));

        var again = _f.LoadedCar("fire", x: 20);
        _f.Host.RunFrames(2);
        var loaded = ((PaintSurface)again.CenterPart!.PaintSurface!).CopyLayer(1);
        Assert.Equal((w, h), (loaded.Width, loaded.Height));
        Assert.Equal(new Color(230 / 255f, 0, 0, 1), loaded.GetPixel(w / 2, h / 2));
        Assert.Equal(0f, loaded.GetPixel(0, 0).A);
    }
}
