using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TinyGarage.Game.Dev;
using TinyGarage.Game.Road.Levels;

namespace TinyGarage.Bench.Road;

/// <summary>
/// The child-mashing check at full size: every road level, eight seeds, both ways of playing (mashing the keys,
/// tapping the pedals), headless at the game's fixed step. The time measured is one level's whole set of runs;
/// the figures that matter (how many runs reached the finish, the longest the car stood still, how often it had
/// to hop back onto its wheels) are printed with the results.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class ChildMashingBenchmark
{
    public const int Seeds = 8;

    public static IEnumerable<string> Levels() =>
        RoadLevels.Load(Path.Combine(AppContext.BaseDirectory, "assets", "levels")).ByScene.Keys.Order(StringComparer.Ordinal);

    [ParamsSource(nameof(Levels))]
    public string Scene = "";

    private readonly List<MashRun> _runs = new();

    [Benchmark]
    public void EverySeedBothWays()
    {
        for (int seed = 1; seed <= Seeds; seed++)
            foreach (var style in Enum.GetValues<MashStyle>())
            {
                using var host = HeadlessGame.Start(Scene);
                host.RunFrames(2);
                _runs.Add(ChildMashing.Play(host, seed, style));
            }
    }

    [GlobalCleanup]
    public void Report()
    {
        foreach (var style in Enum.GetValues<MashStyle>())
        {
            var runs = _runs.Where(r => r.Style == style).ToList();
            if (runs.Count == 0) continue;
            Console.WriteLine($"// mashing check {Scene} {style}: finished {runs.Count(r => r.Finished)}/{runs.Count}, " +
                              $"longest standstill {runs.Max(r => r.LongestStandstill):0.0} s, rescue hops {runs.Sum(r => r.Rescues)}, " +
                              $"slowest finish {runs.Where(r => r.Finished).Select(r => r.Seconds).DefaultIfEmpty(float.NaN).Max():0.0} s");
            foreach (var r in runs.Where(r => !r.Finished || r.LongestStandstill > 5f)) Console.WriteLine("//   " + r);
        }
    }
}
