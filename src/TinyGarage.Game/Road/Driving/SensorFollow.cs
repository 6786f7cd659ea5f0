using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Driving;

/// <summary>
/// Carries one of the car's sensing areas (the ground checker, the pick-up circle) with the chassis. The area rides
/// on a kinematic body of its own, moved to its place on the chassis before every physics step, so its overlaps are
/// found by the game's own overlap pass for kinematic triggers instead of the physics engine's, which makes garbage
/// on every step for every trigger lying on the road.
/// </summary>
public sealed class SensorFollow : Component
{
    /// <summary>The chassis.</summary>
    public Transform? follow;

    /// <summary>The area's place in the chassis' own units.</summary>
    public Vector2 localOffset;

    [NotCopied] private Rigidbody2D? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    protected override void Start() => Place(teleport: true);

    protected override void FixedUpdate() => Place(teleport: false);

    private void Place(bool teleport)
    {
        if (follow is null || _body is null) return;
        var target = follow.TransformPoint(localOffset);
        if (teleport)
        {
            _body.position = target;
            _body.rotation = follow.Rotation;
            return;
        }
        _body.MovePosition(target);
        _body.MoveRotation(follow.Rotation);
    }
}
