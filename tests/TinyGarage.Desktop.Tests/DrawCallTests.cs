using System.Text.RegularExpressions;

namespace TinyGarage.Desktop.Tests;

/// <summary>
/// Screens draw from shared atlas pages: the garage's hundred or so sprites, texts and flat quads go
/// out in a handful of draw calls instead of one per picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class DrawCallTests
{
    [GeneratedRegex(@"frame stats: draw calls (\d+), textures (\d+) \(atlas pages (\d+)\)")]
    private static partial Regex StatsLine();

    [WindowTheory]
    [InlineData("GarageScene", 10)]
    [InlineData("HeroSelectScene", 10)]
    public void A_screen_draws_in_a_few_calls(string scene, int most)
    {
        var run = DesktopExecutable.RunInWindow("--scene", scene, "--frames", "60", "--stats");

        Assert.True(run.ExitCode == 0, run.ToString());
        var stats = StatsLine().Match(run.StandardOutput);
        Assert.True(stats.Success, run.ToString());
        int calls = int.Parse(stats.Groups[1].Value), textures = int.Parse(stats.Groups[2].Value);
        Assert.True(textures > 3 * calls, $"{textures} textures in {calls} calls: the screen is not drawing from atlas pages");
        Assert.InRange(calls, 1, most);
    }
}
