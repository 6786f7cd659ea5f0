using System.Numerics;
using TinyGarage.Bench.Road;

namespace TinyGarage.Bench.Growth;

/// <summary>
/// The first road as built and laid <c>length</c> times end to end, the car on full gas near the start and
/// carried back (with the camera) whenever it gets far: every frame drives over the same first stretch, so
/// what differs between lengths is only what the rest of the level costs.
/// </summary>
internal sealed class LongRoadDrive : IDisposable
{
    private readonly GasHeldRoad _road;
    private readonly string _assets;

    public LongRoadDrive(int length)
    {
        Length = length;
        _assets = GrownAssets.With(Path.Combine("levels", "1-meadow.json"), level => GrownAssets.RepeatRoad(level, length));
        _road = new GasHeldRoad("RoadScene", _assets);
    }

    public int Length { get; }

    public void Frame()
    {
        _road.Frame();
        if (_road.Car.Transform.Position.X > 110f) _road.Carry(new Vector2(-80f, 0f));
    }

    public void Dispose()
    {
        _road.Dispose();
        Directory.Delete(_assets, recursive: true);
    }
}
