using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Garage.Extras;
using TinyGarage.Game.Photos;
using TinyGarage.Game.Rewards;
using TinyGarage.Game.Road.Controls;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;

namespace TinyGarage.Bench.Rewards;

/// <summary>
/// What the rewards, photos and guidance cost a steady frame: the same frames with those components running and
/// with them switched off. Garage: the guiding hand showing its gesture, the driver listening for a tap. Road: the
/// gas pedal pulsing while the car stands, then driving with the coin jar on the HUD.
/// </summary>
[MemoryDiagnoser]
public class RewardsFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params("GarageIdle", "GarageFingerDown", "RoadStanding", "RoadDriving")]
    public string Case = "";

    [Params(true, false)]
    public bool Extras;

    [GlobalSetup]
    public void Setup()
    {
        bool garage = Case.StartsWith("Garage", StringComparison.Ordinal);
        _host = HeadlessGame.Start(garage ? SceneNames.GarageScene : SceneNames.RoadSceneTest);
        _host.RunFrames(2);
        foreach (var c in Ours()) c.Enabled = Extras;
        switch (Case)
        {
            case "GarageIdle":
                _host.RunSeconds(6f); // the hand is showing its gesture
                break;
            case "GarageFingerDown":
                _host.Press(new Vector2(300, 900)); // a finger resting on the wall, off every button
                _host.RunFrames(60);
                break;
            case "RoadStanding":
                _host.RunSeconds(4f); // the pedal pulses
                break;
            case "RoadDriving":
                _host.KeyDown(KeyNames.Up);
                _host.RunFrames(60);
                break;
        }
    }

    private static IEnumerable<Component> Ours() =>
        World.FindObjectsOfType<GuidanceHand>().Cast<Component>()
            .Concat(World.FindObjectsOfType<DriverTap>())
            .Concat(World.FindObjectsOfType<GasPedalHint>())
            .Concat(World.FindObjectsOfType<RoadRewards>())
            .Concat(World.FindObjectsOfType<WinCelebration>())
            .Concat(World.FindObjectsOfType<CoinJarView>())
            .Concat(World.FindObjectsOfType<PhotoCamera>());

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host.RunFrame();
        // The test road is short: keep the tank full so a standing car never runs dry.
        if (World.FindObjectOfType<TinyGarage.Game.Road.Driving.RaceCar>() is { } car) car._fuel = 100f;
    }
}
