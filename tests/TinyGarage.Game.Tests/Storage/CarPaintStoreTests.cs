using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Imaging;

namespace TinyGarage.Game.Tests.Storage;

public class CarPaintStoreTests
{
    [Theory]
    [InlineData(PaintItemType.Body_Back, "/paint/truck-back")]
    [InlineData(PaintItemType.Body_Center, "/paint/truck-center")]
    [InlineData(PaintItemType.Body_Front, "/paint/truck-front")]
    [InlineData((PaintItemType)3, "/paint/truckpicture")]
    public void PaintFilePathHasTheSlotSuffixAndNoExtension(PaintItemType slot, string expected)
    {
        using var f = new StorageFixture();
        Assert.Equal(f.Folder + expected, f.Paints.FilePathToCarPainting("truck", slot));
    }

    [Fact]
    public void SavedPaintLoadsIntoAnotherSurfaceAtTheStoredSize()
    {
        using var f = new StorageFixture();
        var painted = new MemoryPaintLayers(2, 8, 5);
        var pixels = painted.Layer(1).Pixels;
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        painted.Layer(0).Pixels[0] = 99; // not the paint layer: must not travel

        f.Paints.SavePaintToFile(painted, "truck", PaintItemType.Body_Center);
        var fresh = new MemoryPaintLayers(2, 3, 3);
        f.Paints.LoadPaint(fresh, "truck", PaintItemType.Body_Center);

        Assert.True(File.Exists(f.Folder + "/paint/truck-center"));
        Assert.Equal((8, 5), (fresh.Layer(1).Width, fresh.Layer(1).Height));
        Assert.Equal(pixels, fresh.Layer(1).Pixels);
        Assert.Equal(0, fresh.Layer(0).Pixels[0]);
        Assert.Equal(1, fresh.RedrawCount);
    }

    [Fact]
    public void MissingSurfacesAreLoggedAndSkipped()
    {
        using var f = new StorageFixture("car nosurface");
        f.Paints.SavePaintToFile(null, "nosurface", PaintItemType.Body_Front);
        f.Paints.LoadPaint(null, "nosurface", PaintItemType.Body_Back);

        Assert.Equal(
            [(true, "SavePaintToFile - PaintManager car nosurface item Body_Front is NULL"), (true, "LoadPaint - PaintManager car nosurface item Body_Back is NULL")],
            f.Lines);
        Assert.Empty(Directory.GetFiles(f.Paints.PaintFolderPath));
    }

    [Fact]
    public void AMissingFileLeavesTheSurfaceAsItWas()
    {
        using var f = new StorageFixture();
        var surface = new MemoryPaintLayers(2, 4, 4);
        var initial = surface.Layer(1);
        f.Paints.LoadPaint(surface, "truck", PaintItemType.Body_Back);

        Assert.Same(initial, surface.Layer(1));
        Assert.Equal(0, surface.RedrawCount);
        string path = f.Paints.FilePathToCarPainting("truck", PaintItemType.Body_Back);
        Assert.Contains(f.Lines, l => !l.IsError && l.Text == "LoadPaint - File " + path + " is not Exist");
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 4, 8, 6 })]
    public void AnUnreadablePaintFileIsLoggedAndSkipped(byte[] content)
    {
        using var f = new StorageFixture();
        string path = f.Paints.FilePathToCarPainting("truck", PaintItemType.Body_Front);
        File.WriteAllBytes(path, content);
        var surface = new MemoryPaintLayers(2, 4, 4);
        var initial = surface.Layer(1);

        f.Paints.LoadPaint(surface, "truck", PaintItemType.Body_Front);

        Assert.Same(initial, surface.Layer(1));
        Assert.Contains(f.Lines, l => l.IsError && l.Text.StartsWith($"LoadPaint - File {path} is not a picture"));
    }

    [Fact]
    public void DeleteAllRemovesTheThreeSlotsOfThatCarOnly()
    {
        using var f = new StorageFixture();
        var surface = new MemoryPaintLayers(2, 2, 2);
        foreach (var slot in new[] { PaintItemType.Body_Back, PaintItemType.Body_Center, PaintItemType.Body_Front })
            f.Paints.SavePaintToFile(surface, "truck", slot);
        f.Paints.SavePaintToFile(surface, "bus", PaintItemType.Body_Back);

        f.Paints.DeletePaint("truck", PaintItemType.Body_Center);
        f.Paints.DeletePaint("truck", PaintItemType.Body_Center); // already gone: nothing happens
        f.Paints.DeleteAllPaints("truck");

        Assert.Equal(["bus-back"], Directory.GetFiles(f.Paints.PaintFolderPath).Select(Path.GetFileName));
        Assert.DoesNotContain(f.Lines, l => l.IsError);
    }
}
