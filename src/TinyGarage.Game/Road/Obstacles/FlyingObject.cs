using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>Something that flies steadily sideways across the level (a bird, a balloon), facing where it goes.</summary>
public sealed class FlyingObject : Component
{
    /// <summary>World units per second (0.1..3).</summary>
    public float Speed = 1f;
    public FlyDirection flyDirection = FlyDirection.ToRight;
    public int directionX = 1;

    public void SetFlyDirection(FlyDirection newDirection)
    {
        flyDirection = newDirection;
        directionX = newDirection == FlyDirection.ToLeft ? -1 : 1;
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = MathF.Abs(s.X) * directionX };
    }

    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + Speed * directionX * Time.deltaTime, p.Y, 0f);
    }
}
