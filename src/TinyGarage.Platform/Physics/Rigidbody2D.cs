using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using TinyGarage.Platform.Core;
using World = nkast.Aether.Physics2D.Dynamics.World;
using static TinyGarage.Platform.Physics.PhysicsConvert;

namespace TinyGarage.Platform.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by <see cref="Rigidbody2D.MovePosition"/>; pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>Never moves in the simulation.</summary>
    Static,
}

public enum CollisionDetectionMode2D
{
    /// <summary>Contacts are found at the end of each step (enough for bodies that move less than their size per step).</summary>
    Discrete,
    /// <summary>Sweeps the body between steps so that a fast small body cannot pass through thin ground. Costs more.</summary>
    Continuous,
}

public enum RigidbodySleepMode2D
{
    /// <summary>Awake from the start: it falls, slides and rolls at once.</summary>
    StartAwake,
    /// <summary>Asleep where it was placed until something touches it (a ball waiting on a slope for the car).</summary>
    StartAsleep,
}

public enum ForceMode2D
{
    /// <summary>A force (newtons) or torque (newton-metres) acting over the next physics step.</summary>
    Force,
    /// <summary>An instant change of momentum: velocity changes by impulse / mass at once.</summary>
    Impulse,
}

/// <summary>
/// A simulated body. The object's transform follows it after every physics step; moving the transform by
/// hand moves the body at the next step. Its colliders are those on its object and below it that have no
/// nearer rigid body. Angles are degrees, spins degrees per second; masses, forces and torques are SI.
/// The physics world installs itself when the first rigid body wakes up.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private const float MinMass = 1e-4f;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private Vector2 _centerOfMass;
    private bool _useCustomCenterOfMass;
    private float _gravityScale = 1f;
    private bool _simulated = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private CollisionDetectionMode2D _collisionDetectionMode;
    private RigidbodySleepMode2D _sleepMode;

    /// <summary>Set while a body that starts asleep has not been touched yet.</summary>
    [NotCopied] private bool _waitingForTouch;

    [NotCopied] private Vector2 _velocity;
    [NotCopied] private float _angularVelocity;
    [NotCopied] internal Body? Body;
    [NotCopied] private Vector2 _syncedPosition;
    [NotCopied] private float _syncedRotation;
    [NotCopied] private bool _hasMoveTarget;
    [NotCopied] private Vector2 _moveTarget;
    [NotCopied] private bool _hasRotationTarget;
    [NotCopied] private float _rotationTarget;
    [NotCopied] private bool _restoreVelocity;
    [NotCopied] private nkast.Aether.Physics2D.Common.Vector2 _velocityBeforeMove;
    [NotCopied] private float _angularVelocityBeforeMove;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body is null) return;
            // Which layers dynamic bodies are on decides which moved boxes the broad phase looks around
            // (told first: the change itself may already look for new pairs).
            (Body.World?.ContactManager.BroadPhase as ContactBroadPhase)?.LayersChanged();
            Body.BodyType = ToAetherType(value);
            RefreshMass();
        }
    }

    public bool isKinematic => _bodyType == RigidbodyType2D.Kinematic;

    /// <summary>The body's mass in kilograms; its colliders share it in proportion to their areas.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, MinMass);
            RefreshMass();
        }
    }

    /// <summary>The centre of mass in the body's own frame (relative to the object's position, unscaled, turning with it).</summary>
    public Vector2 centerOfMass
    {
        get => Body is not null && _bodyType == RigidbodyType2D.Dynamic ? ToGame(Body.LocalCenter) : _centerOfMass;
        set
        {
            _centerOfMass = value;
            _useCustomCenterOfMass = true;
            RefreshMass();
        }
    }

    public Vector2 worldCenterOfMass => Body is not null ? ToGame(Body.WorldCenter) : position + Rotate(_centerOfMass, rotation);

    /// <summary>Rotational inertia about the centre of mass (kg·m²).</summary>
    public float inertia => Body is null ? 0f : Body.Inertia - Body.Mass * Body.LocalCenter.LengthSquared();

    /// <summary>Multiplies the world's gravity for this body (0 floats, 1 falls normally).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body is not null) Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation (no motion, no contacts) but keep their state.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Body is not null) Body.Enabled = value;
        }
    }

    /// <summary>Linear damping (per second).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = value; if (Body is not null) Body.LinearDamping = value; }
    }

    /// <summary>Angular damping (per second).</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; if (Body is not null) Body.AngularDamping = value; }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Body is not null) { Body.FixedRotation = value; RefreshMass(); } }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; if (Body is not null) Body.IgnoreCCD = value == CollisionDetectionMode2D.Discrete; }
    }

    /// <summary>World position of the body's origin (the object's position).</summary>
    public Vector2 position
    {
        get
        {
            if (Body is not null) return ToGame(Body.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (Body is not null) Body.SetTransform(ToAether(value), Body.Rotation);
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            RememberSyncedPose();
        }
    }

    /// <summary>World rotation in degrees, counter-clockwise, not wrapped (two turns read 720).</summary>
    public float rotation
    {
        get => Body is not null ? AngleToGame(Body.Rotation) : Transform.Rotation;
        set
        {
            if (Body is not null) Body.SetTransform(Body.Position, AngleToAether(value));
            Transform.Rotation = value;
            RememberSyncedPose();
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 velocity
    {
        get => Body is not null ? ToGame(Body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body is not null) Body.LinearVelocity = ToAether(value);
        }
    }

    /// <summary>Spin in degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => Body is not null ? AngularSpeedToGame(Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = AngularSpeedToAether(value);
        }
    }

    public bool IsAwake() => Body is not null && Body.Awake;

    public void WakeUp()
    {
        _waitingForTouch = false;
        if (Body is not null) Body.Awake = true;
    }

    /// <summary>Whether the body starts asleep where it is placed; set before it enters the world.</summary>
    public RigidbodySleepMode2D sleepMode
    {
        get => _sleepMode;
        set => _sleepMode = value;
    }

    /// <summary>True while the body still sleeps where it was placed, untouched.</summary>
    public bool IsWaitingForTouch => _waitingForTouch;

    /// <summary>Wakes the body for a change of the world (its gravity), unless it still waits to be touched.</summary>
    internal void WakeForWorldChange()
    {
        if (!_waitingForTouch && Body is not null) Body.Awake = true;
    }

    [NotCopied] private nkast.Aether.Physics2D.Common.Vector2 _heldPosition;
    [NotCopied] private float _heldAngle;

    /// <summary>Before a step: a body still waiting to be touched notes where it waits.</summary>
    internal void HoldAsleep()
    {
        if (!_waitingForTouch || Body is null) return;
        _heldPosition = Body.Position;
        _heldAngle = Body.Rotation;
    }

    /// <summary>
    /// After a step: a body waiting to be touched stays exactly where it waits (resting on the ground, gravity and
    /// the ground's push are not a touch) until a body that moves touches it; from then on it is an ordinary body.
    /// </summary>
    private bool KeepWaiting(Body body)
    {
        if (!_waitingForTouch) return false;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
            if (edge.Other.BodyType == BodyType.Static) continue;
            _waitingForTouch = false;
            return false;
        }
        body.SetTransform(_heldPosition, _heldAngle);
        body.LinearVelocity = default;
        body.AngularVelocity = 0f;
        body.Awake = false;
        return true;
    }

    /// <summary>Pushes the body at its centre of mass. Only dynamic bodies respond.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(ToAether(force));
        else Body.ApplyForce(ToAether(force));
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(ToAether(force), ToAether(worldPoint));
        else Body.ApplyForce(ToAether(force), ToAether(worldPoint));
    }

    /// <summary>Turns the body: a torque in newton-metres (counter-clockwise positive), or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyAngularImpulse(torque);
        else Body.ApplyTorque(torque);
    }

    /// <summary>
    /// Moves the body to a world position at the next physics step. A kinematic body travels there with the
    /// velocity that takes it there in one step (so it pushes what is in its way); other bodies are placed there.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        _moveTarget = target;
        _hasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation in degrees at the next physics step (like <see cref="MovePosition"/>).</summary>
    public void MoveRotation(float degrees)
    {
        _rotationTarget = degrees;
        _hasRotationTarget = true;
    }

    internal override void EngineEnable() => PhysicsWorld2D.Install(Engine.Current).AddBody(this);

    internal override void EngineDisable()
    {
        if (Engine.Current.Physics is PhysicsWorld2D world) world.RemoveBody(this);
    }

    /// <summary>Creates the engine body from the component's settings, where the transform is.</summary>
    internal Body CreateBody(World world)
    {
        PoseOf(Transform, out var pos, out var deg);
        var body = world.CreateBody(ToAether(pos), AngleToAether(deg), ToAetherType(_bodyType));
        body.Tag = this;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
        body.IgnoreCCD = _collisionDetectionMode == CollisionDetectionMode2D.Discrete;
        body.IgnoreGravity = _gravityScale != 1f;
        body.Enabled = _simulated;
        body.SleepingAllowed = true;
        Body = body;
        _waitingForTouch = _sleepMode == RigidbodySleepMode2D.StartAsleep && _bodyType == RigidbodyType2D.Dynamic;
        RefreshMass();
        body.LinearVelocity = ToAether(_velocity);
        body.AngularVelocity = AngularSpeedToAether(_angularVelocity);
        RememberSyncedPose();
        return body;
    }

    /// <summary>Forgets the engine body, keeping its motion for when the object comes back.</summary>
    internal Body? DetachBody()
    {
        var body = Body;
        if (body is not null)
        {
            _velocity = ToGame(body.LinearVelocity);
            _angularVelocity = AngularSpeedToGame(body.AngularVelocity);
        }
        Body = null;
        return body;
    }

    /// <summary>
    /// Spreads the body's mass over its solid fixtures by area (triggers carry none) and puts the centre of
    /// mass where it was asked for. Runs whenever the mass, the shapes or the kind of body change.
    /// </summary>
    internal void RefreshMass()
    {
        var body = Body;
        if (body is null || _bodyType != RigidbodyType2D.Dynamic) return;

        float area = 0f;
        foreach (var f in body.FixtureList)
        {
            // A shape's mass data is stale after its density is set to 0, so triggers are left out by hand.
            f.Shape.Density = f.IsSensor ? 0f : 1f;
            if (!f.IsSensor) area += f.Shape.MassData.Mass;
        }
        if (area > 1e-9f)
        {
            float density = _mass / area;
            foreach (var f in body.FixtureList)
                if (!f.IsSensor) f.Shape.Density = density;
            body.ResetMassData();
        }
        else
        {
            body.ResetMassData();
            body.Mass = _mass;
        }
        if (_useCustomCenterOfMass) body.LocalCenter = ToAether(_centerOfMass);
    }

    /// <summary>Before a step: a transform moved by hand carries the body with it; pending moves and gravity scale apply.</summary>
    internal void PushToBody(float dt, Vector2 gravity)
    {
        var body = Body!;
        var p = Transform.Position;
        float r = Transform.Rotation;
        if (p.X != _syncedPosition.X || p.Y != _syncedPosition.Y || r != _syncedRotation)
        {
            body.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y), AngleToAether(r));
            body.Awake = true;
            _syncedPosition = new Vector2(p.X, p.Y);
            _syncedRotation = r;
        }

        if (_hasMoveTarget || _hasRotationTarget)
        {
            if (_bodyType == RigidbodyType2D.Kinematic && dt > 0)
            {
                _velocityBeforeMove = body.LinearVelocity;
                _angularVelocityBeforeMove = body.AngularVelocity;
                _restoreVelocity = true;
                if (_hasMoveTarget) body.LinearVelocity = ToAether((_moveTarget - ToGame(body.Position)) / dt);
                if (_hasRotationTarget) body.AngularVelocity = (AngleToAether(_rotationTarget) - body.Rotation) / dt;
                body.Awake = true;
            }
            else
            {
                var target = _hasMoveTarget ? ToAether(_moveTarget) : body.Position;
                float angle = _hasRotationTarget ? AngleToAether(_rotationTarget) : body.Rotation;
                body.SetTransform(target, angle);
                body.Awake = true;
            }
            _hasMoveTarget = _hasRotationTarget = false;
        }

        if (_gravityScale != 1f && _bodyType == RigidbodyType2D.Dynamic && _simulated)
            body.ApplyForce(ToAether(gravity * (_gravityScale * body.Mass)));
    }

    /// <summary>After a step: the transform takes the body's new pose.</summary>
    internal void PullFromBody()
    {
        var body = Body!;
        if (_restoreVelocity)
        {
            body.LinearVelocity = _velocityBeforeMove;
            body.AngularVelocity = _angularVelocityBeforeMove;
            _restoreVelocity = false;
        }
        if (_bodyType == RigidbodyType2D.Static || !_simulated || !body.Awake) return;
        if (KeepWaiting(body)) return;
        var p = Transform.Position;
        var bp = body.Position;
        Transform.Position = new Vector3(bp.X, bp.Y, p.Z);
        Transform.Rotation = AngleToGame(body.Rotation);
        RememberSyncedPose();
    }

    private void RememberSyncedPose()
    {
        var p = Transform.Position;
        _syncedPosition = new Vector2(p.X, p.Y);
        _syncedRotation = Transform.Rotation;
    }

    private static BodyType ToAetherType(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = AngleToAether(degrees);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
