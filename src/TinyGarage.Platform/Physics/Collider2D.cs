using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// A 2D shape on an object, in the object's local units. It belongs to the nearest active rigid body on its
/// object or above it; without one it is static (the physics world gives it a static body that follows its
/// transform, or, for a trigger circle, places it on one static body that such circles share). Point tests work for every collider, with or without a body (the garage hit-tests parts this way).
/// </summary>
public abstract class Collider2D : Component, ITransformWatcher
{
    private Vector2 _offset;
    private bool _isTrigger;

    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps but does not push anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            NeedsSync();
        }
    }

    private PhysicsMaterial2D? _sharedMaterial;

    /// <summary>Friction and bounce; null uses the defaults.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            NeedsSync();
        }
    }

    /// <summary>The active rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody2D>();
                if (rb is not null && rb.IsActiveAndEnabled) return rb;
            }
            return null;
        }
    }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint) - _offset;
        return ContainsLocal(local);
    }

    /// <summary>Whether a point in the collider's own local space (offset removed) is inside.</summary>
    protected internal abstract bool ContainsLocal(Vector2 local);

    /// <summary>
    /// Adds the physics shapes of this collider, with every local point (offset included) mapped through
    /// <paramref name="toBody"/> into the frame of the body that carries it.
    /// </summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes);

    /// <summary>Called when a shape property changes, so a physics body rebuilds its fixtures.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        NeedsSync();
    }

    // The physics world looks at a collider only after something it is built from may have changed.
    private void NeedsSync() => SyncWorld?.QueueSync(this);

    void ITransformWatcher.TransformMoved(Transform transform) => SyncWorld?.QueueSync(this);

    internal override void EngineLayerChanged() => NeedsSync();

    [NotCopied] internal int ShapeVersion;

    // Physics-world state: which body carries the fixtures and what they were built from.
    [NotCopied] internal int PhysicsId;
    [NotCopied] internal bool InPhysicsWorld;
    [NotCopied] internal Body? PhysicsBody;
    [NotCopied] internal Rigidbody2D? BuiltFor;
    [NotCopied] internal readonly List<Fixture> Fixtures = new();
    [NotCopied] internal Matrix3x2 BuiltRelative;
    [NotCopied] internal int BuiltShapeVersion = -1;
    [NotCopied] internal int BuiltBodiesVersion = -1;
    [NotCopied] internal int BuiltWorldVersion = -1;
    [NotCopied] internal Vector2 BuiltPosition;
    // A still trigger's circle centre in its own frame (on the shared body it sits where that frame puts it).
    [NotCopied] internal nkast.Aether.Physics2D.Common.Vector2 StillCentre;
    [NotCopied] internal float BuiltRotation;
    [NotCopied] internal int BuiltLayer = -1;
    [NotCopied] internal bool BuiltTrigger;
    [NotCopied] internal float BuiltFriction = -1;
    [NotCopied] internal float BuiltBounciness = -1;
    [NotCopied] internal int BuiltMatrixVersion = -1;
    // Which world will look at it, whether it waits in that world's queue, and its place in the world's order.
    [NotCopied] internal PhysicsWorld2D? SyncWorld;
    [NotCopied] internal bool SyncQueued;
    [NotCopied] internal long SyncOrder;

    internal override void EngineEnable()
    {
        var engine = Engine.Current;
        engine.Colliders.Add(this);
        if (engine.Physics is PhysicsWorld2D world) world.AddCollider(this);
    }

    internal override void EngineDisable()
    {
        var engine = Engine.Current;
        engine.Colliders.Remove(this);
        if (engine.Physics is PhysicsWorld2D world) world.RemoveCollider(this);
    }
}
