using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// A joint between the rigid body on this object and a connected body (or the world). The physics world builds
/// the engine's joint before a step once both bodies are there, and rebuilds it when one of them changes.
/// </summary>
public abstract class Joint2D : Component
{
    /// <summary>The other body. Null hangs the joint on the world itself.</summary>
    public Rigidbody2D? connectedBody;

    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector2 anchor;

    /// <summary>Whether the two joined bodies may still collide with each other.</summary>
    public bool enableCollision;

    [NotCopied] private Joint? _joint;
    [NotCopied] private Body? _builtA, _builtB;
    [NotCopied] private bool _reportedMissingBody;

    /// <summary>The engine's joint while it is built; null before the first step and once a body has gone.</summary>
    private protected Joint? BuiltJoint => _joint;

    /// <summary>What the log calls this kind of joint.</summary>
    private protected abstract string KindName { get; }

    /// <summary>Builds the engine's joint between this object's body and the other one (the world's anchor body
    /// when <see cref="connectedBody"/> is null); the caller adds it to the world and then applies the settings.</summary>
    private protected abstract Joint Build(Body own, Body other);

    /// <summary>Hands this joint's settings (limits, motor, suspension) to the engine's joint just built.</summary>
    private protected abstract void ApplySettings();

    internal override void EngineEnable() => PhysicsWorld2D.Install(Engine.Current).AddJoint(this);

    internal override void EngineDisable()
    {
        if (Engine.Current.Physics is PhysicsWorld2D world) world.RemoveJoint(this);
    }

    /// <summary>Before a step: build or rebuild the engine's joint when its bodies came, went or changed.</summary>
    internal void Sync(PhysicsWorld2D world)
    {
        var own = GetComponent<Rigidbody2D>();
        var bodyA = own is not null && own.IsActiveAndEnabled ? own.Body : null;
        if (bodyA is null)
        {
            if (own is null && !_reportedMissingBody)
            {
                Log.Error($"{KindName} on \"{Name}\" needs a rigid body on the same object; it does nothing");
                _reportedMissingBody = true;
            }
            DestroyJoint(world);
            return;
        }
        Body? bodyB = connectedBody is null ? world.GetWorldAnchor() : connectedBody.IsActiveAndEnabled ? connectedBody.Body : null;
        if (bodyB is null || bodyB == bodyA)
        {
            DestroyJoint(world);
            return;
        }
        if (_joint is not null && _builtA == bodyA && _builtB == bodyB) return;

        DestroyJoint(world);
        _joint = Build(bodyA, bodyB);
        _joint.CollideConnected = enableCollision;
        _builtA = bodyA;
        _builtB = bodyB;
        world.Aether.Add(_joint);
        ApplySettings();
    }

    internal void DestroyJoint(PhysicsWorld2D world)
    {
        // The engine drops a joint by itself when one of its bodies leaves the world.
        if (_joint is not null && _builtA?.World is not null && _builtB?.World is not null) world.Aether.Remove(_joint);
        _joint = null;
        _builtA = _builtB = null;
    }

    /// <summary>A changed setting wakes both bodies, or a resting seesaw or car would not feel it.</summary>
    private protected static void Wake(Joint joint)
    {
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
    }
}
