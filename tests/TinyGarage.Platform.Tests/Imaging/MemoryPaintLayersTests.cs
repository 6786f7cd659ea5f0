/*
 * Checks that MemoryPaintLayers hands out independent copies through CopyLayer, but keeps the very
 * picture given to SetLayer, whatever its size.
 */
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Imaging;

public class MemoryPaintLayersTests
{
    [Fact]
    public void ACopyIsIndependentOfTheLayer()
    {
        var layers = new MemoryPaintLayers(2, 2, 2);
        layers.Layer(1).Pixels[0] = 10;
        var copy = layers.CopyLayer(1);
        copy.Pixels[0] = 20;
        // Writes to both sides after copying, so sharing in either direction would show.
        layers.Layer(1).Pixels[1] = 30;
        Assert.Equal(10, layers.Layer(1).Pixels[0]);
        Assert.Equal(0, copy.Pixels[1]);
    }

    [Fact]
    public void SettingALayerTakesThePictureAtItsOwnSize()
    {
        var layers = new MemoryPaintLayers(2, 2, 2);
        var picture = new Texture2D(5, 7);
        // Must be read before SetLayer: the layer keeps this same instance, so there is no older
        // copy to compare with later.
        int version = picture.Version;
        layers.SetLayer(1, picture);
        Assert.Same(picture, layers.Layer(1));
        Assert.NotEqual(version, picture.Version);
        Assert.Equal((2, 2), (layers.Layer(0).Width, layers.Layer(0).Height));
    }
}
