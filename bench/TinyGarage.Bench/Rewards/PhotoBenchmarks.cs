using BenchmarkDotNet.Attributes;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Photos;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Rewards;

/// <summary>
/// The photo: the part on the game's thread (drawing the car into its own list and freezing it, which is what the
/// camera button's frame pays) and the developing that runs in the background (rasterising, encoding the PNG).
/// </summary>
[MemoryDiagnoser]
public class PhotoBenchmarks
{
    private HeadlessHost _host = null!;
    private CarObject _car = null!;
    private DrawSnapshot _snapshot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessGame.Start(SceneNames.GarageScene);
        _host.RunFrames(60);
        _car = World.FindObjectOfType<CarObject>()!;
        _snapshot = Snapshot();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public DrawSnapshot Snapshot() => _host.Engine.Rendering.Snapshot(_car.Transform, Sprite.DefaultPixelsPerUnit, PhotoCamera.SnapshotReach);

    [Benchmark]
    public byte[] Develop() => PhotoDarkroom.Develop(_snapshot);

    [Benchmark]
    public byte[] DevelopPng() => PhotoDarkroom.DevelopPng(_snapshot);
}
