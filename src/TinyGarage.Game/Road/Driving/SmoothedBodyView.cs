using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Driving;

/// <summary>
/// Physics moves the road car in steps of its own rate, not once per drawn frame, so a car drawn where its body
/// is would stop for a frame now and then and judder. This draws the car's pictures between the last two physics
/// poses instead: the chassis' picture child is shifted to the in-between pose after the frame's updates and put
/// back before the next physics step (so the colliders under it never see the shift); each wheel's picture is
/// placed at its wheel body's in-between pose.
/// </summary>
public sealed class SmoothedBodyView : Component
{
    /// <summary>The picture child of this (chassis) object, normally at its origin.</summary>
    public Transform? view;

    /// <summary>Wheel bodies and the pictures that show them.</summary>
    public Transform[] wheelBodies = [];
    public Transform[] wheelViews = [];

    [NotCopied] private Pose _chassisBefore, _chassisNow;
    [NotCopied] private Pose[] _wheelsBefore = [], _wheelsNow = [];
    [NotCopied] private bool _shifted;
    [NotCopied] private bool _hasStep;

    private struct Pose
    {
        public Vector2 Position;
        public float Rotation;
    }

    protected override void Awake()
    {
        _wheelsBefore = new Pose[wheelBodies.Length];
        _wheelsNow = new Pose[wheelBodies.Length];
    }

    protected override void FixedUpdate()
    {
        Unshift();
        // The pose before this step is the one the last step left.
        _chassisBefore = Read(Transform);
        for (int i = 0; i < wheelBodies.Length; i++) _wheelsBefore[i] = Read(wheelBodies[i]);
        _hasStep = true;
    }

    protected override void LateUpdate()
    {
        Unshift();
        _chassisNow = Read(Transform);
        if (!_hasStep) _chassisBefore = _chassisNow;
        float step = Time.fixedDeltaTime;
        float alpha = step > 0f ? Math.Clamp(Engine.Current.Time.FixedStepRemainder / step, 0f, 1f) : 1f;

        if (view is not null)
        {
            var shown = Between(_chassisBefore, _chassisNow, alpha);
            view.LocalPosition = new Vector3(Transform.InverseTransformPoint(shown.Position), view.LocalPosition.Z);
            view.LocalRotation = shown.Rotation - _chassisNow.Rotation;
            _shifted = true;
        }
        for (int i = 0; i < wheelBodies.Length && i < wheelViews.Length; i++)
        {
            var now = Read(wheelBodies[i]);
            var before = _hasStep ? _wheelsBefore[i] : now;
            var shown = Between(before, now, alpha);
            var v = wheelViews[i];
            v.Position = new Vector3(shown.Position, v.Position.Z);
            v.Rotation = shown.Rotation;
        }
    }

    // Back at the chassis' origin, where the colliders below the picture were built.
    private void Unshift()
    {
        if (!_shifted || view is null) return;
        view.LocalPosition = new Vector3(0f, 0f, view.LocalPosition.Z);
        view.LocalRotation = 0f;
        _shifted = false;
    }

    private static Pose Read(Transform t)
    {
        var p = t.Position;
        return new Pose { Position = new Vector2(p.X, p.Y), Rotation = t.Rotation };
    }

    private static Pose Between(in Pose a, in Pose b, float t) => new()
    {
        Position = Vector2.Lerp(a.Position, b.Position, t),
        Rotation = a.Rotation + (b.Rotation - a.Rotation) * t,
    };
}
