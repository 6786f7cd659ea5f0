/*
 * Owns one headless host for the length of a test and disposes it with the scene. Tests place
 * objects through the static helpers, which take no host argument, then advance time with Steps or
 * Seconds and read the results.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Platform.Tests.Physics;

/// <summary>A headless game whose frames are exactly one physics step long, with helpers to place things.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene() => Host = new HeadlessHost(step: Step);

    public HeadlessHost Host { get; }
    /// <summary>
    /// Calls Install on each read, so a test that expects Engine.Physics to stay null must not
    /// touch this.
    /// </summary>
    public PhysicsWorld2D World => PhysicsWorld2D.Install(Host.Engine);

    public void Steps(int count) => Host.RunFrames(count);

    /// <summary>
    /// Rounds to the nearest step, so a quotient a hair under a whole number does not lose one; 0.6
    /// s gives 30 steps.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public static GameObject Object(string name, Vector2 position, float rotation = 0f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(position, 0f);
        go.Transform.LocalRotation = rotation;
        return go;
    }

    public static Rigidbody2D Box(string name, Vector2 position, Vector2 size, float mass = 1f, int layer = 0)
    {
        var go = Object(name, position, 0f, layer);
        go.AddComponent<BoxCollider2D>(b => b.size = size);
        return go.AddComponent<Rigidbody2D>(rb => rb.mass = mass);
    }

    public static EdgeCollider2D Ground(float y, float halfLength = 50f, int layer = 0)
    {
        var go = Object("ground", new Vector2(0f, y), 0f, layer);
        return go.AddComponent<EdgeCollider2D>(e => e.points = [new(-halfLength, 0f), new(halfLength, 0f)]);
    }

    public void Dispose() => Host.Dispose();
}
