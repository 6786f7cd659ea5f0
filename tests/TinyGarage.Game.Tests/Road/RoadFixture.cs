/*
 * Opens a road scene in a game of its own, runs two frames, then looks up the car, the HUD and the
 * finish for tests to use. A scene lacking one of them throws with its name, so no test works on a
 * null handle. Disposing the fixture disposes the game.
 */
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Hud;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.Tests.Road;

/// <summary>A road level opened directly in the headless game, with handles on the car and the HUD.</summary>
public sealed class RoadFixture : IDisposable
{
    public RoadFixture(string scene = "RoadScene_test", int width = 1920, int height = 1080)
    {
        Game = new GameHost(width, height, scene);
        Game.Host.RunFrames(2);
        Car = World.FindObjectOfType<RaceCar>() ?? throw new InvalidOperationException($"no road car in {scene}");
        UI = World.FindObjectOfType<RoadUI>() ?? throw new InvalidOperationException($"no road HUD in {scene}");
        Finish = World.FindObjectOfType<RoadFinish>() ?? throw new InvalidOperationException($"no finish in {scene}");
    }

    public GameHost Game { get; }
    public RaceCar Car { get; }
    public RoadUI UI { get; }
    public RoadFinish Finish { get; }

    public float CarX => Car.Transform.Position.X;

    /// <summary>
    /// Only puts the key down: the car moves once frames run, and the gas stays on until
    /// ReleaseGas.
    /// </summary>
    public void HoldGas() => Game.Host.KeyDown(KeyNames.Up);

    public void ReleaseGas() => Game.Host.KeyUp(KeyNames.Up);

    public void Seconds(float seconds) => Game.Host.RunSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
