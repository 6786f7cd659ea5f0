using System.Numerics;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Road;

/// <summary>
/// A road scene in the headless game with the gas held and a tank that never runs dry, already rolling (240
/// frames in: sparkles made, every lazy list grown), what the road benches drive. The car's bodies are found
/// once, so carrying the car back allocates nothing the game does not.
/// </summary>
internal sealed class GasHeldRoad : IDisposable
{
    public GasHeldRoad(string scene, string? assetsPath = null)
    {
        Host = HeadlessGame.Start(scene, assetsPath: assetsPath);
        Host.RunFrames(2);
        Car = World.FindObjectOfType<RaceCar>()!;
        Car._fuel = 100f;
        Host.KeyDown(KeyNames.Up);
        Host.RunFrames(240);
        CarBodies = [.. World.FindObjectsOfType<Rigidbody2D>().Where(b => b.GameObject.Name.StartsWith("RoadCar", StringComparison.Ordinal))];
    }

    public HeadlessHost Host { get; }
    public RaceCar Car { get; }

    /// <summary>The car's chassis and wheels.</summary>
    public Rigidbody2D[] CarBodies { get; }

    /// <summary>One frame, and the tank filled again after it.</summary>
    public void Frame()
    {
        Host.RunFrame();
        Car._fuel = 100f;
    }

    /// <summary>The car and the camera go together by <paramref name="by"/>; the background layers follow the camera by themselves.</summary>
    public void Carry(Vector2 by)
    {
        foreach (var body in CarBodies) body.position += by;
        Camera.main!.Transform.Position += new Vector3(by, 0f);
    }

    public void Dispose() => Host.Dispose();
}
