using TinyGarage.Desktop.Dev;

namespace TinyGarage.Desktop.Tests;

/// <summary>Helper programs (fontconfig's matcher, the URL opener) come from the PATH by full path only.</summary>
[Collection(WindowCollection.Name)]
public sealed class HelperProgramTests
{
    [WindowFact]
    public void A_helper_planted_in_the_working_folder_never_runs_and_the_text_still_finds_its_font()
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = TempFolder.Create("planted");
        string marker = Path.Combine(folder, "planted-helper-ran");
        string planted = Path.Combine(folder, "fc-match");
        File.WriteAllText(planted, $"#!/bin/sh\ntouch '{marker}'\necho /nonexistent/font.ttf\n");
        File.SetUnixFileMode(planted, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var run = DesktopExecutable.RunInWindowFrom(folder, "--scene", DrawingCheckScene.Name, "--frames", "3");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(marker), "the fc-match planted in the working folder was run");
        Assert.DoesNotContain("could not be loaded", run.StandardError);
    }
}

/// <summary>Characters the game's font lacks (Chinese, emoji in a banner title) come from the machine's fonts that have them.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextFallbackTests
{
    [WindowFact]
    public void Chinese_and_emoji_are_drawn_from_fonts_that_have_them_not_as_placeholders()
    {
        var shot = Path.Combine(TempFolder.Create("fallback"), "text.png");

        // fontconfig is asked on a worker thread: ten seconds of frames leave it time to answer on a loaded machine.
        var run = DesktopExecutable.RunInWindow("--scene", TextFallbackCheckScene.Name, "--frames", "600", "--screenshot", shot, "--log");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("characters the game's font lacks are drawn from", run.StandardOutput);
        // The left half shows two placeholders; the right half the same two if the characters fell back to them.
        var picture = Picture.Load(shot);
        int half = picture.Width / 2, differing = 0, lit = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < half; x++)
            {
                bool left = picture.At(x, y).R > 128, right = picture.At(x + half, y).R > 128;
                if (left || right) lit++;
                if (left != right) differing++;
            }
        }
        Assert.True(lit > 1000, $"only {lit} lit pixels: no text was drawn");
        Assert.True(differing > lit / 4, $"the two halves differ in {differing} of {lit} lit pixels: the characters were drawn as placeholders");
    }
}
