/*
 * Checks the stored window settings at two levels: by calling WindowSettings directly, and by
 * running the game and measuring its screenshots. Both levels use the same settings file, because
 * the game is pointed at the test's own data home through an environment variable. xUnit builds a
 * new instance for each case, so no test sees another's file or reports.
 */
using TinyGarage.Desktop.Hosting;

namespace TinyGarage.Desktop.Tests;

/// <summary>The window opens as the player left it: size, place and full screen, kept in the data folder.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMemoryTests
{
    private readonly string _dataHome = TempFolder.Create("window-data");
    /// <summary>
    /// Collects the lines that Load and Save report, so a test can check both that a problem was
    /// told and that nothing else was.
    /// </summary>
    private readonly List<string> _reports = new();

    /// <summary>
    /// The subfolder has to match the one the game uses under its data home, or the tests would
    /// read a different file from the one the game writes.
    /// </summary>
    private string DataFolder => Path.Combine(_dataHome, "tiny-garage");
    private string SettingsFile => WindowSettings.PathIn(DataFolder);

    private Dictionary<string, string> Environment => new() { ["XDG_DATA_HOME"] = _dataHome };

    /// <summary>
    /// Each row pairs a file's content with a piece of the reason expected in the report. The cases
    /// cover broken syntax, wrong shapes and types, an unknown property, and well-formed values
    /// that no window can use.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"width\": 1000, ", "malformed" },
        { "null", "null" },
        { "[1, 2]", "malformed" },
        { "{ \"width\": \"wide\", \"height\": 700, \"x\": 0, \"y\": 0, \"fullScreen\": false }", "malformed" },
        { "{ \"width\": 100, \"height\": 70, \"x\": 0, \"y\": 0, \"fullScreen\": false }", "size 100x70" },
        { "{ \"width\": 1000, \"height\": 700, \"x\": 9999999, \"y\": 0, \"fullScreen\": false }", "off every screen" },
        { "{ \"width\": 1000, \"height\": 700, \"x\": 0, \"y\": 0, \"fullScreen\": false, \"zoom\": 3 }", "malformed" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_settings_file_that_cannot_be_used_is_ignored_with_one_line(string content, string why)
    {
        // Only the parent folder exists so far, and WriteAllText does not create folders.
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(SettingsFile, content);

        Assert.Null(WindowSettings.Load(DataFolder, _reports.Add));

        var line = Assert.Single(_reports);
        Assert.Contains(SettingsFile, line);
        Assert.Contains(why, line);
    }

    [Fact]
    public void Settings_come_back_as_they_were_saved_and_no_file_is_no_settings()
    {
        // Runs before anything is saved: a missing file gives null, and the empty report list
        // below shows that this is no problem worth a line.
        Assert.Null(WindowSettings.Load(DataFolder, _reports.Add));
        var settings = new WindowSettings(1100, 700, 40, -20, true);
        settings.Save(DataFolder, _reports.Add);

        Assert.Equal(settings, WindowSettings.Load(DataFolder, _reports.Add));
        Assert.Empty(_reports);
        // No temporary file may be left beside the settings after a save.
        Assert.False(File.Exists(SettingsFile + ".tmp"));
    }

    [WindowFact]
    public void The_next_run_opens_at_the_size_the_last_one_ended_with_and_a_broken_file_at_the_usual_size()
    {
        var first = DesktopExecutable.RunInWindow(["--scene", "EnterScene", "--window", "1100x700", "--frames", "5"], Environment);
        Assert.True(first.ExitCode == 0, first.ToString());
        // If nothing was saved, the tuple below holds nulls and the assertion fails with a
        // readable difference instead of an exception.
        var saved = WindowSettings.Load(DataFolder, _reports.Add);
        Assert.Equal((1100, 700, false), (saved?.Width, saved?.Height, saved?.FullScreen));

        string shot = Path.Combine(TempFolder.Create("window-shot"), "second.png");
        // No --window here, so 1100x700 can only come from what the first run saved.
        var second = DesktopExecutable.RunInWindow(["--scene", "EnterScene", "--frames", "5", "--screenshot", shot], Environment);
        Assert.True(second.ExitCode == 0, second.ToString());
        var picture = Picture.Load(shot);
        Assert.Equal((1100, 700), (picture.Width, picture.Height));

        File.WriteAllText(SettingsFile, "{ broken");
        // Reuses the screenshot path; a picture left from the second run would still measure
        // 1100x700 and fail the check for 1280x720.
        var third = DesktopExecutable.RunInWindow(["--scene", "EnterScene", "--frames", "5", "--screenshot", shot, "--log"], Environment);
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Equal((1280, 720), (Picture.Load(shot).Width, Picture.Load(shot).Height));
        Assert.Contains("cannot be used", third.StandardError + third.StandardOutput);
    }

    [WindowFact]
    public void A_window_left_full_screen_opens_full_screen_and_keeps_its_windowed_size_for_later()
    {
        new WindowSettings(1000, 700, 0, 0, true).Save(DataFolder, _reports.Add);
        string shot = Path.Combine(TempFolder.Create("window-shot"), "full.png");

        var run = DesktopExecutable.RunInWindow(["--scene", "EnterScene", "--frames", "10", "--screenshot", shot], Environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Full screen covers the virtual display.
        Assert.Equal((1920, 1080), (Picture.Load(shot).Width, Picture.Load(shot).Height));
        var after = WindowSettings.Load(DataFolder, _reports.Add);
        // The size must still be 1000x700, not the 1920x1080 the window covered, so that leaving
        // full screen later has a size to return to.
        Assert.Equal((1000, 700, true), (after?.Width, after?.Height, after?.FullScreen));
    }
}
