namespace TinyGarage.Desktop.Tests;

/// <summary>
/// In the real window: Escape is a back button, not a way out, and a game told to quit by the system
/// (logging out, shutting down) keeps the paint of a stroke the child had not even finished.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeepingWorkTests
{
    [WindowFact]
    public void Escape_in_the_garage_goes_back_to_hero_select_and_the_game_plays_on()
    {
        var folder = TempFolder.Create("escape-back");
        var shot = Path.Combine(folder, "after-escape.png");
        var script = Path.Combine(folder, "steps.txt");
        File.WriteAllLines(script, ["1.0 key escape down", "1.1 key escape up", $"3.5 screenshot {shot}", "3.7 quit"]);

        var run = DesktopExecutable.RunInWindow("--scene", "GarageScene", "--log", "--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("OnSceneLoaded: HeroSelectScene", run.StandardOutput);
        Assert.True(File.Exists(shot), run.ToString()); // still running two seconds after Escape
    }

    [WindowFact]
    public void A_quit_signal_in_the_middle_of_a_stroke_keeps_the_paint_for_the_next_start()
    {
        var folder = TempFolder.Create("quit-signal");
        var data = Path.Combine(folder, "data");
        var held = Path.Combine(folder, "held.png");
        var script = Path.Combine(folder, "steps.txt");
        // To the paint page, blue, then a stroke across the car whose finger never lifts.
        File.WriteAllLines(script,
        [
            "1.0 tap 0.6 0.11",
            "3.5 tap 0.56 0.74",
            "4.0 press 0.16 0.46",
            "4.1 move 0.22 0.47",
            "4.2 move 0.28 0.48",
            "4.3 move 0.34 0.47",
            "4.4 move 0.39 0.46",
            $"5.0 screenshot {held}",
        ]);

        using (var game = RunningGame.Start(data, "--scene", "GarageScene", "--window", "1280x720", "--script", script))
        {
            game.WaitForFile(held, TimeSpan.FromSeconds(60));
            game.Terminate();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.ToString());
        }

        var paint = Path.Combine(data, "tiny-garage", "paint");
        int painted = new[] { "fire-back", "fire-center", "fire-front" }
            .Where(f => File.Exists(Path.Combine(paint, f)))
            .Sum(f => Picture.Load(Path.Combine(paint, f)).CountPixels(a => a > 0));
        Assert.True(painted > 1000, $"only {painted} painted pixels were kept");
    }
}
