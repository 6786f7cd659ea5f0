/*
 * Checks how CarPaintStore keeps the paint of a car's body parts in picture files, one per car and
 * slot. Tests save from or load into MemoryPaintLayers, where layer 1 is the paint layer, and then
 * look at the pixels, the redraw count, the log lines and the folder. A failed load must leave the
 * very same layer object in place with no exception reaching the caller. The later tests put
 * unusual files at the paint path before loading, and the last one covers deletion.
 */
using System.Buffers.Binary;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Rendering;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Imaging;
using TinyGarage.Tests;

namespace TinyGarage.Game.Tests.Storage;

public class CarPaintStoreTests
{
    /// <summary>
    /// The three body slots get their own suffix, while the value 3 gets "picture" joined on
    /// without a dash.
    /// </summary>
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
        // A pattern that differs from pixel to pixel, so shifted or swapped rows would be noticed.
        // The cast keeps the low eight bits: i = 37 gives 259, stored as 3.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        painted.Layer(0).Pixels[0] = 99; // not the paint layer: must not travel

        f.Paints.SavePaintToFile(painted, "truck", PaintItemType.Body_Center);
        var fresh = new MemoryPaintLayers(2, 8, 5);
        f.Paints.LoadPaint(fresh, "truck", PaintItemType.Body_Center);

        Assert.True(File.Exists(f.Folder + "/paint/truck-center"));
        Assert.Equal((8, 5), (fresh.Layer(1).Width, fresh.Layer(1).Height));
        Assert.Equal(pixels, fresh.Layer(1).Pixels);
        // The 99 put into layer 0 of the source must not arrive here.
        Assert.Equal(0, fresh.Layer(0).Pixels[0]);
        // A successful load asks for one redraw; the tests of missing and wrongly sized pictures
        // expect none.
        Assert.Equal(1, fresh.RedrawCount);
    }

    [Fact]
    public void MissingSurfacesAreLoggedAndSkipped()
    {
        using var f = new StorageFixture("car nosurface");
        f.Paints.SavePaintToFile(null, "nosurface", PaintItemType.Body_Front);
        f.Paints.LoadPaint(null, "nosurface", PaintItemType.Body_Back);

        // Compares the whole log in order, so an extra line fails as well. Both lines are errors,
        // and neither call throws on a null surface.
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
        // A car that was never painted has no file, so this line is logged as information and not
        // as an error.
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

        // Same object, not just equal pixels: the layer must not be replaced before the file has
        // proved readable.
        Assert.Same(initial, surface.Layer(1));
        Assert.Contains(f.Lines, l => l.IsError && l.Text.StartsWith($"LoadPaint - File {path} is not a picture"));
    }

    /// <summary>A real PNG of the given size (about a hundred bytes), optionally with its header claiming another size.</summary>
    private static byte[] Png(int width, int height, int claimedWidth = 0, int claimedHeight = 0)
    {
        var bytes = PngCodec.Encode(new Texture2D(width, height));
        if (claimedWidth > 0)
        {
            // In a PNG the width starts at byte 16, after the 8-byte signature and the 4-byte
            // length and type of the header chunk; the height follows at 20. The header's checksum
            // keeps its old value.
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), claimedWidth);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), claimedHeight);
        }
        return bytes;
    }

    /// <summary>
    /// The layer under test is 8 x 5. The turned picture, 5 x 8, has the same 40 pixels, so
    /// comparing pixel counts or buffer lengths would let it through.
    /// </summary>
    public static IEnumerable<object[]> PicturesOfAnotherSize() =>
    [
        ["larger than the layer", Png(16, 16), "16 x 16"],
        ["smaller than the layer", Png(4, 4), "4 x 4"],
        ["the layer turned round", Png(5, 8), "5 x 8"],
        ["a header claiming 8192 x 8192", Png(8, 5, 8192, 8192), "8192 x 8192"],
    ];

    [Theory]
    [MemberData(nameof(PicturesOfAnotherSize))]
    public void APaintPictureOfAnotherSizeThanTheLayerIsRefusedAndTheLayerStaysClean(string name, byte[] png, string size)
    {
        _ = name;
        Assert.True(png.Length < 400);
        using var f = new StorageFixture();
        string path = f.Paints.FilePathToCarPainting("truck", PaintItemType.Body_Back);
        File.WriteAllBytes(path, png);
        var surface = new MemoryPaintLayers(2, 8, 5);
        var initial = surface.Layer(1);

        // The counter covers this thread alone, so it measures LoadPaint's work as far as that
        // runs here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Paints.LoadPaint(surface, "truck", PaintItemType.Body_Back);

        // At four bytes a pixel, 8192 x 8192 would need 268,435,456 bytes, far over this limit.
        // The size must therefore be refused from the header, before a pixel buffer is made.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4_000_000, "the declared picture was allocated");
        Assert.Same(initial, surface.Layer(1));
        Assert.Equal(0, surface.RedrawCount);
        Assert.Contains(f.Lines, l => l.IsError && l.Text.StartsWith($"LoadPaint - File {path}") && l.Text.Contains(size));
        Assert.Equal(png, File.ReadAllBytes(path)); // the child's file is not touched: the next save replaces it
    }

    [Theory]
    [InlineData(HostileFiles.Fifo, "a named pipe")]
    [InlineData(HostileFiles.EndlessDevice, "a device")]
    public void APaintFileThatIsNotARegularFileIsKeptAsideUnread(string kind, string what)
    {
        // Such files are made on Linux only; elsewhere the test returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        using var f = new StorageFixture();
        string path = f.Paints.FilePathToCarPainting("truck", PaintItemType.Body_Center);
        HostileFiles.Make(kind, path);
        var surface = new MemoryPaintLayers(2, 8, 5);
        var initial = surface.Layer(1);

        // Opening a pipe that has no writer blocks, and an endless device has no end to read to,
        // so the store must look at the kind of file before it reads.
        Assert.True(HostileFiles.FinishesWithout(path, () => f.Paints.LoadPaint(surface, "truck", PaintItemType.Body_Center)));

        Assert.Same(initial, surface.Layer(1));
        // The odd file is moved to the corrupt name, which frees the path for the next save.
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(path + CarPaintStore.CORRUPT_SUFFIX));
        Assert.Contains(f.Lines, l => l.IsError && l.Text.Contains($"it is {what}"));
    }

    [Fact]
    public void DeleteAllRemovesTheThreeSlotsOfThatCarOnly()
    {
        using var f = new StorageFixture();
        var surface = new MemoryPaintLayers(2, 2, 2);
        foreach (var slot in new[] { PaintItemType.Body_Back, PaintItemType.Body_Center, PaintItemType.Body_Front })
            f.Paints.SavePaintToFile(surface, "truck", slot);
        // A second car's paint, which must survive the deletions below.
        f.Paints.SavePaintToFile(surface, "bus", PaintItemType.Body_Back);

        f.Paints.DeletePaint("truck", PaintItemType.Body_Center);
        f.Paints.DeletePaint("truck", PaintItemType.Body_Center); // already gone: nothing happens
        // The centre file is already gone at this point, so deleting the full set must also cope
        // with a missing slot.
        f.Paints.DeleteAllPaints("truck");

        Assert.Equal(["bus-back"], Directory.GetFiles(f.Paints.PaintFolderPath).Select(Path.GetFileName));
        Assert.DoesNotContain(f.Lines, l => l.IsError);
    }
}
