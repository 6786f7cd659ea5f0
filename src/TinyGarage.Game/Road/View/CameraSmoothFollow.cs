using System.Numerics;
using TinyGarage.Platform.CameraRig;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// Glides its object after a target with a critically damped spring, after every frame's updates. It only
/// moves while the target moves (by more than a hair since the last step), so when the car stands still the
/// follower stays where it is, even short of its goal.
/// </summary>
public sealed class CameraSmoothFollow : Component
{
    private const float MoveThreshold = 0.005f;

    /// <summary>Offset from the target; x and y are used.</summary>
    public Vector3 offset;

    /// <summary>Smoothing time in seconds.</summary>
    public float damping = 0.3f;

    public Transform? target;

    /// <summary>Smoothing velocity carried between frames.</summary>
    public Vector3 vel;

    public Vector3 prevTargetPos;

    protected override void Start()
    {
        if (target is not null) prevTargetPos = target.Position;
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        var t = target.Position;
        float dx = t.X - prevTargetPos.X, dy = t.Y - prevTargetPos.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) <= MoveThreshold) return;

        var p = Transform.Position;
        var goal = new Vector2(t.X + offset.X, t.Y + offset.Y);
        var v = new Vector2(vel.X, vel.Y);
        var next = SmoothDamp.Step(new Vector2(p.X, p.Y), goal, ref v, damping, Time.deltaTime);
        vel = new Vector3(v, vel.Z);
        Transform.Position = new Vector3(next, p.Z);
        prevTargetPos = t;
    }
}
