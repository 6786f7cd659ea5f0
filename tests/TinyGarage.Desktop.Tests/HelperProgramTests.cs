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
