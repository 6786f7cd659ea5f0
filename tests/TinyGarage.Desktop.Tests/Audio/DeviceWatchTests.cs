using TinyGarage.Desktop.Audio;

namespace TinyGarage.Desktop.Tests.Audio;

/// <summary>
/// A sound stream that stops asking for sound counts as lost only after a second and many frames of standing
/// still; a late start or a frozen moment of the whole game is not a loss.
/// </summary>
public sealed class DeviceWatchTests
{
    /// <summary>
    /// Frames as (seconds since the stream opened, device position); the answer after the last one.
    /// </summary>
    public static TheoryData<string, (double, long)[], bool> Cases => new()
    {
        { "flowing", Steps(0, 1.5, 1.0 / 60, moving: true), true },
        { "not begun after two seconds", Steps(0, 2, 1.0 / 60, moving: false), true },
        { "stood still for a second of frames after flowing",
            [.. Steps(0, 0.5, 1.0 / 60, moving: true), .. Steps(0.5, 1.6, 1.0 / 60, moving: false, at: 30)], false },
        { "still for half a second only",
            [.. Steps(0, 0.5, 1.0 / 60, moving: true), .. Steps(0.5, 1.0, 1.0 / 60, moving: false, at: 30)], true },
        { "the whole game froze for two seconds, one frame since",
            [.. Steps(0, 0.5, 1.0 / 60, moving: true), (2.5, 30), (2.52, 30)], true },
        { "flowing again after a pause",
            [.. Steps(0, 0.5, 1.0 / 60, moving: true), .. Steps(0.5, 1.2, 1.0 / 60, moving: false, at: 30), (1.21, 31)], true },
    };

    [Theory]
    [InlineData(false, true)]  // the server has not started playing: its first fill is all that went
    [InlineData(true, false)]  // it played past the first fill, then stopped
    public void A_stream_filled_before_it_plays_has_begun_only_past_its_first_fill(bool playedPast, bool flowing)
    {
        const long fill = 1024;
        var watch = new DeviceWatch();
        watch.Restart(100, 0, fill);
        watch.StillFlowing(100 + fill, 0.01);
        if (playedPast) watch.StillFlowing(100 + fill + 256, 0.02);
        bool answer = true;
        foreach (var (now, _) in Steps(0.02, 2.5, 1.0 / 60, moving: false)) answer = watch.StillFlowing(100 + fill + (playedPast ? 256 : 0), now);

        Assert.Equal(flowing, answer);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lost_only_after_standing_still_a_second_across_many_frames(string what, (double, long)[] frames, bool flowing)
    {
        var watch = new DeviceWatch();
        watch.Restart(0, 0);
        bool answer = true;
        foreach (var (now, position) in frames) answer = watch.StillFlowing(position, now);

        Assert.True(answer == flowing, $"{what}: {(answer ? "flowing" : "lost")}");
    }

    /// <summary>Frames every <paramref name="step"/> seconds after <paramref name="start"/>, the position moving on or standing at <paramref name="at"/>.</summary>
    private static (double, long)[] Steps(double start, double end, double step, bool moving, long at = 0)
    {
        var list = new List<(double, long)>();
        long position = at;
        for (double t = start + step; t <= end + 1e-9; t += step) list.Add((t, moving ? ++position : position));
        return list.ToArray();
    }
}
