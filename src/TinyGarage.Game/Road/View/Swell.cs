using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// A row of wave crests that rolls gently round and round where it lies, as water does under a passing wave:
/// to and fro along the sea and a little up and down, slowly enough to calm rather than catch the eye.
/// </summary>
public sealed class Swell : Component
{
    /// <summary>How far the row rolls each way (along, up), in its own units.</summary>
    public Vector2 reach = new(0.32f, 0.07f);

    /// <summary>Seconds for one roll.</summary>
    public float period = 3.6f;

    public float phase;

    [NotCopied] private Vector3 _home;

    protected override void Start() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        float a = Time.time * MathF.Tau / period + phase;
        Transform.LocalPosition = new Vector3(_home.X + reach.X * MathF.Sin(a), _home.Y + reach.Y * MathF.Cos(a), _home.Z);
    }
}
