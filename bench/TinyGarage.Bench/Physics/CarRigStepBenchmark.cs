using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Bench.Physics;

/// <summary>
/// What one fixed step of a road level costs: a car-like rig (chassis, two motor-driven wheels on suspension,
/// a ground-checker trigger under the chassis) driving along a long, bumpy edge ground, with coins along the way.
/// One headless frame here is exactly one physics step, so a frame's cost is a step's cost plus the sync.
/// </summary>
[MemoryDiagnoser]
public class CarRigStepBenchmark
{
    private HeadlessHost _host = null!;
    private Rigidbody2D _chassis = null!;
    private readonly List<Rigidbody2D> _rig = new();

    [Params(200, 2000)]
    public int GroundPoints;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(step: 0.02f);
        var ground = new GameObject("ground") { Layer = 8 };
        var points = new Vector2[GroundPoints];
        for (int i = 0; i < points.Length; i++)
        {
            float x = -20f + i * 0.5f;
            points[i] = new Vector2(x, 0.3f * MathF.Sin(x * 0.4f));
        }
        ground.AddComponent<EdgeCollider2D>(e => e.points = points);

        for (int i = 0; i < 40; i++)
        {
            var coin = new GameObject("coin");
            coin.Transform.LocalPosition = new Vector3(5f + i * 10f, 1.5f, 0f);
            coin.AddComponent<CircleCollider2D>(c => { c.radius = 0.3f; c.isTrigger = true; });
        }

        var car = new GameObject("car");
        car.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        car.AddComponent<BoxCollider2D>(b => b.size = new Vector2(2.4f, 0.6f));
        _chassis = car.AddComponent<Rigidbody2D>(rb => rb.mass = 10f);
        _rig.Add(_chassis);
        var checker = car.AddChild("groundChecker", new Vector3(0f, -0.7f, 0f));
        checker.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(1.6f, 0.3f); b.isTrigger = true; });

        foreach (float x in new[] { -0.9f, 0.9f })
        {
            var wheel = new GameObject("wheel");
            wheel.Transform.LocalPosition = new Vector3(x, 0.9f, 0f);
            wheel.AddComponent<CircleCollider2D>(c => c.radius = 0.4f);
            var wheelBody = wheel.AddComponent<Rigidbody2D>();
            _rig.Add(wheelBody);
            var joint = car.AddComponent<WheelJoint2D>(j => { j.connectedBody = wheelBody; j.anchor = new Vector2(x, -0.6f); });
            joint.suspension = new JointSuspension2D(0.6f, 6f, 90f);
            joint.motor = new JointMotor2D(-1600f, 100f);
        }
        // Settle on the ground and get rolling, so the measured steps are steady driving.
        _host.RunFrames(100);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one fixed step, car driving")]
    public float Step()
    {
        _host.RunFrame();
        // Keep the car on the road: carry the whole rig back to the start once it nears the end.
        if (_chassis.position.X > -20f + (GroundPoints - 20) * 0.5f)
        {
            var back = new Vector2(-_chassis.position.X, 1f);
            foreach (var rb in _rig)
            {
                rb.position += back;
                rb.velocity = Vector2.Zero;
            }
        }
        return _chassis.position.X;
    }
}
