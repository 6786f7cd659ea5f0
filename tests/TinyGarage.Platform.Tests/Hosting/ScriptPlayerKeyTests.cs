using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;

namespace TinyGarage.Platform.Tests.Hosting;

public sealed class ScriptPlayerKeyTests
{
    /// <summary>A slow frame (a window's first, say) can cover both a key's down and up time: the game must still see it held.</summary>
    [Fact]
    public void A_key_down_and_up_due_in_one_frame_are_seen_in_two_frames()
    {
        var player = new ScriptPlayer(InputScript.Parse(["0.2 key escape down", "0.3 key escape up", "0.3 key space down"]));
        var input = new RawInput();
        var seen = new List<string>();
        foreach (var time in new[] { 0.34, 0.36, 0.38 })
        {
            player.Apply(time, input, 200, 100);
            seen.Add(string.Join(",", input.KeysDown.Order()));
        }
        // The up waits a frame; the space after it keeps its place in line.
        Assert.Equal(["escape", "space", "space"], seen);
        Assert.True(player.Finished);
    }
}
