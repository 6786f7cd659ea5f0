using System.Text.RegularExpressions;

namespace TinyGarage.Desktop.Tests;

/// <summary>
/// Atlas pages are as tall as what they hold: the graphics driver keeps every texel of a page in the game's
/// memory, so the start screen's few pictures take a 2048 × 512 page (4 MB) and the garage's hundred grow
/// theirs, drawn the same as before the page grew.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class AtlasGrowthTests
{
    [GeneratedRegex(@"atlas pages (\d+)\).*atlas rows (\d+)")]
    private static partial Regex StatsLine();

    [WindowTheory]
    [InlineData("EnterScene", 512, 512)]
    [InlineData("LevelSelectScene", 512, 512)]
    [InlineData("GarageScene", 1024, 2048)]
    public void A_page_grows_with_its_pictures(string scene, int least, int most)
    {
        var run = DesktopExecutable.RunInWindow("--scene", scene, "--frames", "10", "--stats");

        Assert.True(run.ExitCode == 0, run.ToString());
        var stats = StatsLine().Match(run.StandardOutput);
        Assert.True(stats.Success, run.ToString());
        Assert.Equal("1", stats.Groups[1].Value);
        Assert.InRange(int.Parse(stats.Groups[2].Value), least, most);
    }

    [GeneratedRegex(@"textures (\d+) \(atlas pages (\d+)\).*atlas rows (\d+)")]
    private static partial Regex HeldLine();

    private static string Held(RunResult run)
    {
        Assert.True(run.ExitCode == 0, run.ToString());
        var held = HeldLine().Match(run.StandardOutput);
        Assert.True(held.Success, run.ToString());
        return $"textures {held.Groups[1].Value}, pages {held.Groups[2].Value}, rows {held.Groups[3].Value}";
    }

    public static TheoryData<string, string[]> TappedThrough => new()
    {
        // The start screen's play button, then the chosen car's button in hero select.
        { "HeroSelectScene", ["2 tap 0.5 0.648", "5 quit"] },
        { "GarageScene", ["2 tap 0.5 0.648", "4.5 tap 0.917 0.861", "9 quit"] },
    };

    [WindowTheory]
    [MemberData(nameof(TappedThrough))]
    public void A_screen_reached_from_others_holds_on_the_graphics_card_what_it_holds_started_alone(string scene, string[] taps)
    {
        // Pictures of the screens before (their atlas places, their backdrops) are let go once the new one draws.
        string script = Path.Combine(TempFolder.Create("atlas-walk"), "walk.txt");
        File.WriteAllLines(script, taps);
        var walked = DesktopExecutable.RunInWindow("--script", script, "--fixed-step", "--stats");
        Assert.Contains($"frame stats: {scene} presented", walked.StandardOutput);

        var alone = DesktopExecutable.RunInWindow("--scene", scene, "--frames", "240", "--fixed-step", "--stats");

        Assert.Equal(Held(alone), Held(walked));
    }

    [WindowFact]
    public void Pictures_placed_before_the_page_grew_are_drawn_as_they_were()
    {
        // The gallery's first frame places every catalog picture, growing the page twice while it draws. Its top
        // rows, placed before any growth, are drawn in that frame from the page before it grew; by the third frame
        // everything is drawn from the grown page, which must have kept them. Both show the same pixels.
        string folder = TempFolder.Create("atlas-growth");
        var shots = new List<Picture>();
        foreach (int frames in new[] { 1, 3 })
        {
            string shot = Path.Combine(folder, $"gallery-{frames}.png");
            var run = DesktopExecutable.RunInWindow("--scene", "CatalogGallery", "--frames", frames.ToString(), "--fixed-step",
                "--screenshot", shot, "--stats");
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("atlas rows 2048", run.StandardOutput);
            shots.Add(Picture.Load(shot));
        }

        // The two top rows of cards, right of where the pointer's picture starts out in the first frame.
        int differing = 0;
        for (int y = 0; y < 260; y++)
            for (int x = 50; x < shots[0].Width; x++)
                if (shots[0].At(x, y) != shots[1].At(x, y)) differing++;
        Assert.Equal(0, differing);
        Assert.True(shots[1].DistinctColours() > 1000, "the gallery was drawn blank");
    }
}
