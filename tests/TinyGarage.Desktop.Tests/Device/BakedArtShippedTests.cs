/*
 * Checks the baked pictures in the built game's output folder against the source drawings in the
 * checkout. Both tests open the shipped set through Shipped and look pictures up by a key made
 * from a drawing's bytes and scale. One covers the art folders at scale 1, the other the window
 * icon at its own scale, down to the pixels.
 */
using TinyGarage.Desktop.Device;
using TinyGarage.Platform.Art;

namespace TinyGarage.Desktop.Tests.Device;

/// <summary>The built game carries every picture it draws already drawn, the window's icon among them.</summary>
public sealed class BakedArtShippedTests
{
    private static BakedArt Shipped()
    {
        var folder = Path.Combine(Path.GetDirectoryName(DesktopExecutable.DllPath)!, "assets", BakedArt.FolderName);
        var baked = BakedArt.Open(folder);
        Assert.True(baked is not null, $"no baked art in {folder}");
        return baked;
    }

    [Fact]
    public void Every_picture_of_the_games_art_is_baked_with_it()
    {
        var baked = Shipped();
        var assets = Path.Combine(DesktopExecutable.RepositoryRoot, "assets");
        var missing = new List<string>();
        foreach (var folder in new[] { Path.Combine(assets, "art"), Path.Combine(assets, "skeletons", "art") })
        {
            var library = new ArtLibrary(folder);
            foreach (var name in library.ListAll())
            {
                // The key comes from the drawing's present bytes, so a picture edited since the
                // last bake is expected to count as missing.
                var key = ArtCache.KeyOf(File.ReadAllBytes(library.PathOf(name)), 1f);
                if (baked.TryRead(key, name) is null) missing.Add(name);
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_window_icon_is_baked_at_the_size_the_window_shows_it_and_is_the_drawing_exactly()
    {
        var drawing = File.ReadAllBytes(Path.Combine(DesktopExecutable.RepositoryRoot, "assets", "icon", AppIcon.Name + ".svg"));
        // An icon size of 64, for example, would give a scale of 0.25; the lookup finds the icon
        // only if it was baked at this same scale.
        float scale = AppIcon.WindowIconSize / 256f;
        var icon = Shipped().TryRead(ArtCache.KeyOf(drawing, scale), AppIcon.Name);
        Assert.NotNull(icon);
        Assert.Equal((AppIcon.WindowIconSize, AppIcon.WindowIconSize), (icon.Width, icon.Height));
        Assert.Equal(SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetString(drawing), scale).Pixels, icon.Pixels);
    }
}
