/*
 * Parses command lines in-process with DesktopOptions.Parse and checks the resulting settings,
 * once with no arguments and once with the options combined in a single call. No game is started,
 * but a script file must exist on disk.
 */
using TinyGarage.Desktop.Hosting;

namespace TinyGarage.Desktop.Tests;

/// <summary>The good command lines: each option lands in the right setting, and nothing given means the defaults.</summary>
public sealed class DesktopOptionsTests
{
    [Fact]
    public void No_options_mean_the_boot_scene_in_a_1280_by_720_window_until_closed()
    {
        var o = DesktopOptions.Parse([]);

        Assert.Null(o.Scene);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.FullScreen);
        Assert.False(o.KeepLog);
        Assert.False(o.FixedStep);
        Assert.False(o.Stats);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Script);
        Assert.Null(o.SoundTracePath);
    }

    [Fact]
    public void Every_option_sets_its_value()
    {
        // Parse reads the script as well as keeping its path, so the file needs valid lines; its
        // two lines are the two steps counted below.
        var script = Path.Combine(TempFolder.Create("options"), "steps.txt");
        File.WriteAllLines(script, ["0.5 tap 0.25 0.75", "1 quit"]);

        // The capitals in "out/x.PNG" show that the .png check ignores case and that the path is
        // kept as typed.
        var o = DesktopOptions.Parse(["--scene", "GarageScene", "--window", "800x600", "--fullscreen",
            "--frames", "120", "--screenshot", "out/x.PNG", "--script", script, "--log", "--fixed-step",
            "--sound-trace", "out/sound.txt", "--stats"]);

        Assert.Equal("GarageScene", o.Scene);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.FullScreen);
        Assert.True(o.KeepLog);
        Assert.True(o.FixedStep);
        Assert.True(o.Stats);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/x.PNG", o.ScreenshotPath);
        Assert.Equal(script, o.ScriptPath);
        Assert.Equal(2, o.Script!.Count);
        Assert.Equal("out/sound.txt", o.SoundTracePath);
    }
}
