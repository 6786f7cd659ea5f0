using System.Numerics;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Growth;

/// <summary>
/// The first road as built and laid <c>length</c> times end to end, the car on full gas near the start and
/// carried back (with the camera) whenever it gets far: every frame drives over the same first stretch, so
/// what differs between lengths is only what the rest of the level costs.
/// </summary>
internal sealed class LongRoadDrive : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _assets;
    private RaceCar _car = null!;
    private Rigidbody2D[] _carBodies = [];

    public LongRoadDrive(int length)
    {
        Length = length;
        _assets = GrownAssets.With(Path.Combine("levels", "1-meadow.json"), level => GrownAssets.RepeatRoad(level, length));
        _host = HeadlessGame.Start("RoadScene", assetsPath: _assets);
        _host.RunFrames(2);
        _car = World.FindObjectOfType<RaceCar>()!;
        _car._fuel = 100f;
        _host.KeyDown(KeyNames.Up);
        _host.RunFrames(240);
        // Found once: a search every carry would make the frame allocate where the game does not.
        _carBodies = World.FindObjectsOfType<Rigidbody2D>().Where(b => b.GameObject.Name.StartsWith("RoadCar", StringComparison.Ordinal)).ToArray();
    }

    public int Length { get; }

    public void Frame()
    {
        _host.RunFrame();
        _car._fuel = 100f;
        if (_car.Transform.Position.X > 110f) CarryBack();
    }

    private void CarryBack()
    {
        var back = new Vector2(-80f, 0f);
        foreach (var body in _carBodies) body.position += back;
        Camera.main!.Transform.Position += new Vector3(back, 0f);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_assets, recursive: true);
    }
}
