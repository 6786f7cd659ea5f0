/*
 * Runs the real executable with --write-icons and takes the files it leaves apart by hand: each
 * size's PNG, then the ICO directory (little-endian), then the chain of ICNS entries (big-endian).
 * PngSize decodes every embedded picture, so offsets and lengths are proven by a picture of the
 * right size being there. The second test needs no files, since it passes its own answer to
 * whether a path exists.
 */
using System.Buffers.Binary;
using StbImageSharp;
using TinyGarage.Desktop.Device;

namespace TinyGarage.Desktop.Tests.Device;

/// <summary>The game's icon files, as the desktop's icon theme, Windows and macOS read them.</summary>
[Collection(DeviceCollection.Name)]
public sealed class IconFilesTests
{
    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        return (image.Width, image.Height);
    }

    [Fact]
    public void The_game_writes_its_theme_icons_and_a_windows_and_a_macos_icon_holding_every_size()
    {
        string folder = TempFolder.Create("icons");
        var run = DesktopExecutable.RunWithoutDisplay("--write-icons", folder);
        Assert.True(run.ExitCode == 0, run.ToString());

        foreach (int size in AppIcon.InstalledSizes)
        {
            var png = File.ReadAllBytes(Path.Combine(folder, $"tiny-garage-{size}.png"));
            Assert.Equal((size, size), PngSize(png));
            // Not a blank square: the car and its outline are in it.
            var pixels = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;
            // Four bytes make a pixel; alpha is left out of the comparison, so differing
            // transparency alone does not count as drawing.
            Assert.True(pixels.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 20);
        }

        var ico = File.ReadAllBytes(Path.Combine(folder, "tiny-garage.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            // A 6-byte header comes before directory entries of 16 bytes, so the third entry (i =
            // 2) starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has one byte, which cannot hold 256; the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.IcoSizes[i], size);
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
        }

        var icns = File.ReadAllBytes(Path.Combine(folder, "tiny-garage.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The length in the header counts the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, size) in IconFiles.IcnsEntries)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // An entry's length includes its 8 bytes of type and length. With a length of 108 at
            // byte 8, the picture is the 100 bytes from 16 on and the next entry starts at 116.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal((size, size), PngSize(icns.AsSpan(at + 8, length - 8)));
            at += length;
        }
        // The chain has to end exactly at the end of the file, with no bytes left over after the
        // last expected entry.
        Assert.Equal(icns.Length, at);
    }

    [Fact]
    public void A_notification_shows_the_installed_icon_where_the_game_is_installed_and_its_own_drawing_elsewhere()
    {
        string installed = AppIcon.ThemePath("/home/u/.local/share", 256);
        Assert.Equal("/home/u/.local/share/icons/hicolor/256x256/apps/tiny-garage.png", installed);

        Assert.Equal("file://" + installed, AppIcon.NotificationIcon("/home/u/.local/share", "/opt/tg/assets/icon/tiny-garage.svg", p => p == installed));
        Assert.Equal("file:///opt/tg/assets/icon/tiny-garage.svg", AppIcon.NotificationIcon("/home/u/.local/share", "/opt/tg/assets/icon/tiny-garage.svg", p => p.EndsWith(".svg")));
        Assert.Equal("", AppIcon.NotificationIcon(null, "/opt/tg/assets/icon/tiny-garage.svg", _ => false));
    }
}
