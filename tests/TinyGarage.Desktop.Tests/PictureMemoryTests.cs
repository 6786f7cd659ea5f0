using System.Globalization;
using System.Text.RegularExpressions;

namespace TinyGarage.Desktop.Tests;

/// <summary>
/// Once a picture is on the graphics card the window keeps no CPU copy of it: a screen of a hundred pictures
/// (27 MB of pixels in the garage) keeps only its paint, which the child changes while it is shown.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class PictureMemoryTests
{
    [GeneratedRegex(@"textures (\d+) .*pixels kept on the CPU ([0-9.]+) MB")]
    private static partial Regex StatsLine();

    [WindowTheory]
    [InlineData("GarageScene")]
    [InlineData("HeroSelectScene")]
    [InlineData("RoadScene")]
    public void Uploaded_pictures_keep_only_their_paint_on_the_cpu(string scene)
    {
        var run = DesktopExecutable.RunInWindow("--scene", scene, "--frames", "30", "--stats");

        Assert.True(run.ExitCode == 0, run.ToString());
        var stats = StatsLine().Match(run.StandardOutput);
        Assert.True(stats.Success, run.ToString());
        int textures = int.Parse(stats.Groups[1].Value, CultureInfo.InvariantCulture);
        double kept = double.Parse(stats.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(textures >= 20, run.ToString());
        // Three painted parts of a car are well under a megabyte; the backdrop alone is 8 MB.
        Assert.True(kept < 1.0, $"{kept} MB of pixels kept for {textures} uploaded pictures");
    }
}
