using TinyGarage.Desktop.Dev;
namespace TinyGarage.Desktop.Tests;

/// <summary>
/// The game in a real window under a virtual display: screenshots land where asked, at the window's
/// size, show the drawing check scene the right way up, and scripts and frame counts end the run.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private static (byte, byte, byte) Rgb(Platform.Rendering.Color c) =>
        ((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255));

    /// <summary>The scene's corner markers: magenta at the top left, yellow at the bottom left.</summary>
    private static void AssertUprightDrawingCheck(Picture picture)
    {
        picture.AssertColourNear(3, 3, Rgb(DrawingCheckScene.TopLeftMarker), "top-left marker");
        picture.AssertColourNear(3, picture.Height - 4, Rgb(DrawingCheckScene.BottomLeftMarker), "bottom-left marker");
        picture.AssertColourNear(picture.Width / 2, picture.Height / 2 + picture.Height / 8, Rgb(DrawingCheckScene.Background), "background below the middle");
        Assert.True(picture.DistinctColours() > 100, $"only {picture.DistinctColours()} colours: the frame is (nearly) blank");
    }

    [WindowFact]
    public void Frames_and_screenshot_save_the_last_frame_at_the_default_window_size()
    {
        var shot = Path.Combine(TempFolder.Create("shot"), "not", "yet", "there", "frame.png");

        var run = DesktopExecutable.RunInWindow("--scene", DrawingCheckScene.Name, "--frames", "30", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        AssertUprightDrawingCheck(picture);
    }

    [WindowFact]
    public void Script_screenshot_then_quit_saves_that_frame_and_exits_cleanly()
    {
        var folder = TempFolder.Create("script");
        var shot = Path.Combine(folder, "pictures", "scripted.png");
        var script = Path.Combine(folder, "steps.txt");
        File.WriteAllLines(script,
        [
            "# look at the scene, then leave",
            "0.1 tap 0.5 0.5",
            $"0.3 screenshot {shot}",
            "0.5 quit",
        ]);

        // No --frames: only the script's quit ends this run (a missing quit times out and fails).
        var run = DesktopExecutable.RunInWindow("--scene", DrawingCheckScene.Name, "--window", "640x480", "--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(shot);
        Assert.Equal((640, 480), (picture.Width, picture.Height));
        AssertUprightDrawingCheck(picture);
    }

    [WindowFact]
    public void Escape_leaves_when_the_game_lets_the_back_key_quit()
    {
        var script = Path.Combine(TempFolder.Create("escape"), "escape.txt");
        File.WriteAllLines(script, ["0.2 key escape down", "0.3 key escape up"]);

        // The drawing check lets the back key quit; without that, this run would never end.
        var run = DesktopExecutable.RunInWindow("--scene", DrawingCheckScene.Name, "--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [WindowFact]
    public void Full_screen_fills_the_display()
    {
        var shot = Path.Combine(TempFolder.Create("full"), "full.png");

        var run = DesktopExecutable.RunInWindow("--scene", DrawingCheckScene.Name, "--fullscreen", "--frames", "10", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(shot);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        AssertUprightDrawingCheck(picture);
    }

    [WindowFact]
    public void Without_a_scene_option_the_game_starts_in_its_boot_scene()
    {
        var run = DesktopExecutable.RunInWindow("--frames", "5");

        Assert.True(run.ExitCode == 0, run.ToString());
    }
}

/// <summary>Window runs go one at a time: each starts its own virtual display.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
