/*
 * Starts the built game with arguments or script files it cannot use and checks that it exits with
 * a non-zero code and explains itself on standard error. Both theories go through
 * DesktopExecutable.RunWithoutDisplay, which takes the display variables out of the child's
 * environment, so the refusal has to come without a window. Each row pairs the bad input with a
 * piece of text the message must contain.
 */
using TinyGarage.Desktop.Dev;
namespace TinyGarage.Desktop.Tests;

/// <summary>
/// A command line or script the game cannot use stops it at once, before any window opens (these runs
/// have no display at all), with a non-zero exit code and a message that names what is wrong.
/// </summary>
public sealed class BadInputTests
{
    /// <summary>
    /// Where the expected text is in quotes, the message must repeat the offending value quoted, as
    /// with "abc"; for a value of 0 only the option's name is required.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--frobnicate"], "--frobnicate" },
        { ["leftover"], "\"leftover\"" },
        { ["--frames"], "--frames needs a value" },
        { ["--frames", "abc"], "\"abc\"" },
        { ["--frames", "0"], "--frames" },
        { ["--frames", "-3"], "\"-3\"" },
        { ["--window", "big"], "\"big\"" },
        { ["--window", "1280x"], "\"1280x\"" },
        { ["--window", "10x10"], "10x10" },
        { ["--screenshot", "/tmp/picture.jpg"], "must end in .png" },
        { ["--scene", "NoSuchScene"], "unknown scene \"NoSuchScene\"" },
        { ["--frames", "5", "--frames", "6"], "--frames is given twice" },
        { ["--script", "/nonexistent/folder/steps.txt"], "/nonexistent/folder/steps.txt" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_is_refused_with_a_message_naming_it(string[] args, string named)
    {
        var run = DesktopExecutable.RunWithoutDisplay(args);

        // Passing the whole run as the message puts the exit code and both outputs into the test
        // failure.
        Assert.True(run.ExitCode != 0, run.ToString());
        Assert.Contains(named, run.StandardError);
    }

    [Theory]
    [InlineData("0 jump 0.5 0.5", 1, "unknown command \"jump\"")]
    [InlineData("# warm up\n\n1.0 tap 0.5", 3, "two coordinates")]
    [InlineData("0 tap 0.5 0.5\n0.5 press 1.5 0.5", 2, "\"1.5\"")]
    [InlineData("0.5 key f13 down", 1, "\"f13\"")]
    [InlineData("0.5 key space sideways", 1, "\"down\" or \"up\"")]
    [InlineData("soon quit", 1, "time")]
    [InlineData("1 screenshot shot.bmp", 1, ".png")]
    [InlineData("1 quit now", 1, "quit")]
    public void A_malformed_script_line_is_refused_with_its_file_and_line(string script, int line, string named)
    {
        var file = Path.Combine(TempFolder.Create("bad-script"), "steps.txt");
        File.WriteAllText(file, script);

        var run = DesktopExecutable.RunWithoutDisplay("--scene", DrawingCheckScene.Name, "--script", file);

        Assert.True(run.ExitCode != 0, run.ToString());
        Assert.Contains($"{file}:{line}:", run.StandardError);
        Assert.Contains(named, run.StandardError);
    }
}
