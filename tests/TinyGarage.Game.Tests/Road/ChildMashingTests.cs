using TinyGarage.Game.Dev;
using TinyGarage.Game.Road.Levels;
using Xunit.Abstractions;

namespace TinyGarage.Game.Tests.Road;

/// <summary>
/// Every road level, played by a mashing child and by one who only taps the pedals, from a few fixed seeds:
/// each run reaches the finish and the car never stands still for long. New levels are checked as they come.
/// </summary>
public sealed class ChildMashingTests(ITestOutputHelper output)
{
    /// <summary>The seeds played here; the benchmark plays more of them.</summary>
    private static readonly int[] Seeds = [1, 2];

    /// <summary>The longest the car may stand still, in seconds of game time, while the run is on.</summary>
    private const float LongestStandstill = 5f;

    public static TheoryData<string, int, MashStyle> Runs()
    {
        var data = new TheoryData<string, int, MashStyle>();
        var levels = RoadLevels.Load(Path.Combine(AppContext.BaseDirectory, "assets", "levels"));
        foreach (var scene in levels.ByScene.Keys.Order(StringComparer.Ordinal))
            foreach (var seed in Seeds)
                foreach (var style in Enum.GetValues<MashStyle>())
                    data.Add(scene, seed, style);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_child_mashing_the_controls_reaches_the_finish_without_getting_stuck(string scene, int seed, MashStyle style)
    {
        using var road = new RoadFixture(scene);
        var run = ChildMashing.Play(road.Game.Host, seed, style);
        output.WriteLine(run.ToString());
        foreach (var line in road.Game.Host.LogTexts.Where(l => l.StartsWith("RaceCar - stuck", StringComparison.Ordinal))) output.WriteLine(line);
        Assert.True(run.Finished, run.ToString());
        Assert.True(run.LongestStandstill <= LongestStandstill, run.ToString());
    }
}
