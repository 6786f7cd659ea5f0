/*
 * Checks the text scripts that feed input to a hosted game. InputScript.Parse turns lines into
 * commands ordered by time, or throws a FormatException that names the file and line.
 * ScriptPlayer.Apply is then called once per frame with the current time and the window size, and
 * updates a RawInput with the commands that are due.
 */
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;

namespace TinyGarage.Platform.Tests.Hosting;

public sealed class InputScriptTests
{
    [Fact]
    public void A_script_reads_every_command_skipping_comments_and_keeping_order_by_time()
    {
        // The tap at 1.5 is written before the keys at 0.2 but must come after them. The two
        // commands at 0.2 keep their written order, or the key would go up before it went down.
        var commands = InputScript.Parse([
            "# start", "", "1.5 tap 0.5 0.5", "0.2 key left down", "0.2 key left up",
            "2 press 0 1", "2.1 move 1 0", "2.2 release 1 0", "3 screenshot out/a.png", "4 quit",
        ]);
        Assert.Equal(
            new[] { ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.Tap, ScriptAction.Press, ScriptAction.Move,
                ScriptAction.Release, ScriptAction.Screenshot, ScriptAction.Quit },
            commands.Select(c => c.Action));
        Assert.Equal("out/a.png", commands[6].Argument);
        Assert.Equal(3, commands[2].Line);
    }

    [Theory]
    [InlineData("1", "a time and a command")]
    [InlineData("x tap 0.5 0.5", "time must be a number")]
    [InlineData("-1 tap 0.5 0.5", "time must be a number")]
    [InlineData("1 tap 0.5", "two coordinates")]
    [InlineData("1 tap 1.5 0.5", "fraction from 0 to 1")]
    [InlineData("1 key nosuchkey down", "unknown key")]
    [InlineData("1 key left sideways", "\"down\" or \"up\"")]
    [InlineData("1 jump", "unknown command")]
    [InlineData("1 screenshot", "one path")]
    [InlineData("1 window 1024", "must be like 1024x768")]
    [InlineData("1 window 10x768", "must be like 1024x768")]
    [InlineData("1 window 1024x768 now", "one size")]
    public void A_malformed_line_is_refused_naming_file_line_and_problem(string line, string why)
    {
        // The comment in front puts the bad line second, which is why each message must start with
        // "demo.txt:2:".
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(["# ok", line], "demo.txt"));
        Assert.StartsWith("demo.txt:2:", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_tap_presses_for_one_frame_and_a_press_release_pair_at_one_time_takes_two_frames()
    {
        // All three commands are due at time 0, yet they spread over four frames: the tap is down
        // in the first and up in the second, and the press and release take the third and fourth.
        // Applied together, they would leave the pointer up and the game would see no press.
        var player = new ScriptPlayer(InputScript.Parse(["0 tap 0.25 0.75", "0 press 0.5 0.5", "0 release 0.5 0.5"]));
        var input = new RawInput();
        var seen = new List<(bool, float, float)>();
        for (int frame = 0; frame < 4; frame++)
        {
            player.Apply(frame / 60.0, input, 200, 100);
            seen.Add((input.PointerDown, input.PointerPosition.X, input.PointerPosition.Y));
        }
        // y is flipped: 0.75 from the top is 25 px from the bottom.
        Assert.Equal(new[] { (true, 50f, 25f), (false, 50f, 25f), (true, 100f, 50f), (false, 100f, 50f) }, seen);
        Assert.True(player.Finished);
    }
}
