using TinyGarage.Game.App;
using TinyGarage.Game.Tests.Road;

namespace TinyGarage.Game.Tests.Sound;

/// <summary>
/// The loudest moment the road can make, through the game's own sound service and mixer: the engine at full
/// gas under the road music, and a row of coins, crates bursting and the finish firework all at once.
/// </summary>
public sealed class LoudestMomentTests
{
    private static readonly float MinusOneDbfs = MathF.Pow(10f, -1f / 20f);

    [Fact]
    public void Coins_crates_and_the_finish_together_stay_at_or_below_minus_one_dbfs()
    {
        using var road = new RoadFixture("RoadScene_test");
        road.HoldGas();
        road.Game.Host.RunSeconds(1f);
        var sound = SoundManager.Instance!;
        road.Game.Host.Audio.Clear();

        // Everything the road has that rings out, landing in one frame, as in a pile-up at the finish line.
        foreach (var (clip, volume, count) in new[]
                 {
                     ("coin", 1f, 8), ("box_hit", 0.5f, 3), ("burst", 0.8f, 1), ("firework", 1f, 1), ("win", 1f, 1),
                     ("star", 1f, 1), ("jump", 1f, 1), ("fuel", 1f, 1),
                 })
        {
            for (int i = 0; i < count; i++) sound.PlaySound(GameSounds.Get(clip), volume);
        }
        road.Game.Host.RunSeconds(1.5f);

        float peak = road.Game.Host.Audio.PeakLevel;
        Assert.True(peak <= MinusOneDbfs, $"the pile-up peaks at {20 * MathF.Log10(peak):0.00} dBFS");
        // Held at the ceiling, not squashed far below it.
        Assert.True(peak > 0.7f, $"the pile-up only reaches {20 * MathF.Log10(peak):0.00} dBFS");
    }
}
