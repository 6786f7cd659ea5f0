using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using TinyGarage.Platform.Core;
using World = nkast.Aether.Physics2D.Dynamics.World;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using static TinyGarage.Platform.Physics.PhysicsConvert;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// The running game's 2D physics on Aether.Physics2D, stepped in the fixed part of the frame. Before a step
/// it brings the engine up to date with the scene (bodies moved by hand, colliders added, reshaped, moved or
/// re-layered, joints to build); after the step the moving bodies write their poses back to their
/// transforms and the contact reports go out. One per engine: <see cref="Install"/> puts it in
/// <see cref="Engine.Physics"/> (the first rigid body does it; so does any use of the physics settings or queries).
/// </summary>
public sealed class PhysicsWorld2D : IPhysicsSystem
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);
    private const float PoseTolerance = 1e-5f;

    private readonly List<Rigidbody2D> _bodies = new();
    // Moves on when a body comes or goes, which can change which body a collider belongs to.
    private int _bodiesVersion;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Joint2D> _joints = new();
    private readonly List<Shape> _shapeScratch = new();
    private readonly uint[] _layerMasks = new uint[32];
    private int _matrixVersion;
    private int _nextColliderId;
    private Vector2 _gravity = DefaultGravity;
    private readonly KinematicTriggerOverlaps _kinematicTriggers;
    // The colliders something may have changed on since the last sync; the rest are as built and are not looked at.
    private readonly List<Collider2D> _syncQueue = new();
    private long _colliderOrder;
    private int _syncedBodiesVersion = -1, _syncedMatrixVersion = -1, _syncedMaterialChanges = -1;
    // The still triggers' body, and an empty body whose placing makes the engine look for new contacts where
    // adding a body of a trigger's own would have (see StillTriggersBody).
    private Body? _stillTriggers, _lookForContacts;

    private PhysicsWorld2D(Engine engine)
    {
        Aether = new World(BroadPhase) { Gravity = ToAether(_gravity) };
        Aether.ContactManager.BeginContact = Reports.OnBeginContact;
        Aether.ContactManager.EndContact = Reports.OnEndContact;
        // Trigger pairs of a kinematic and a dynamic body are found by the kinematic pass instead (no garbage).
        Aether.ContactManager.ContactFilter = static (a, b) => !KinematicTriggerOverlaps.HandledHere(a, b);
        Array.Fill(_layerMasks, uint.MaxValue);
        Queries = new PhysicsQueries(this);
        _kinematicTriggers = new KinematicTriggerOverlaps(Aether, Reports);
        // Colliders that were already in the scene before physics came into use.
        foreach (var c in engine.Colliders.All)
            if (c.IsActiveAndEnabled) AddCollider(c);
    }

    /// <summary>The physics of the engine, created and installed on first use.</summary>
    public static PhysicsWorld2D Install(Engine engine)
    {
        if (engine.Physics is PhysicsWorld2D world) return world;
        if (engine.Physics is not null)
            throw new InvalidOperationException("another physics system is already installed");
        world = new PhysicsWorld2D(engine);
        engine.Physics = world;
        return world;
    }

    internal static PhysicsWorld2D Current => Install(Engine.Current);

    internal World Aether { get; }
    internal ContactBroadPhase BroadPhase { get; } = new();
    internal ContactReports Reports { get; } = new();
    internal PhysicsQueries Queries { get; }
    internal Body? WorldAnchor { get; private set; }

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            Aether.Gravity = ToAether(value);
            foreach (var rb in _bodies) rb.WakeForWorldChange();
        }
    }

    public int BodyCount => Aether.BodyList.Count;

    public void SetIgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        else
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        _matrixVersion++;
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, one bit per layer.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)_layerMasks[layer]);
    }

    public void Step(float dt)
    {
        SyncBeforeStep(dt);
        // The engine's continuous sweep allocates on every step, so it runs only while some body asks for it.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = AnyContinuousBody();
        Aether.Step(dt);
        SyncAfterStep();
        _kinematicTriggers.Update(_bodies);
        Reports.CollectStays();
        Reports.Deliver();
    }

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Body is not null) return;
        _bodiesVersion++;
        rb.CreateBody(Aether);
        _bodies.Add(rb);
        // Colliders below it move over to it at the next sync (each collider looks up its body every step).
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.DetachBody();
        _bodies.Remove(rb);
        _bodiesVersion++;
        if (body is null) return;
        foreach (var c in _colliders)
        {
            if (c.PhysicsBody != body) continue;
            c.Fixtures.Clear();
            c.PhysicsBody = null;
            c.BuiltFor = null;
        }
        if (body.World is not null) Aether.Remove(body);
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.InPhysicsWorld) return;
        if (c.PhysicsId == 0) c.PhysicsId = ++_nextColliderId;
        c.InPhysicsWorld = true;
        c.BuiltShapeVersion = -1;
        c.SyncOrder = ++_colliderOrder;
        _colliders.Add(c);
        c.SyncWorld = this;
        c.Transform.Watch(c);
        QueueSync(c);
    }

    /// <summary>Something a collider is built from may have changed: it is looked at in the next sync.</summary>
    internal void QueueSync(Collider2D c)
    {
        if (c.SyncQueued) return;
        c.SyncQueued = true;
        _syncQueue.Add(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.InPhysicsWorld) return;
        c.InPhysicsWorld = false;
        _colliders.Remove(c);
        c.Transform.Unwatch(c);
        c.SyncWorld = null;
        // Left in the queue, it is passed over there (the queue is cleared at every sync).
        _kinematicTriggers.Forget(c);
        DropFixtures(c);
    }

    internal void AddJoint(Joint2D j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void RemoveJoint(Joint2D j)
    {
        _joints.Remove(j);
        j.DestroyJoint(this);
    }

    /// <summary>A static body at the origin, for joints that hang on the world itself.</summary>
    internal Body GetWorldAnchor()
    {
        WorldAnchor ??= Aether.CreateBody(default, 0f, BodyType.Static);
        return WorldAnchor;
    }

    /// <summary>
    /// Brings every collider's fixtures up to date (queries call this, so they see this frame's changes). Only
    /// the colliders that heard of a change are looked at, in the order they joined the world, as a full pass
    /// would: a long level's resting ground, coins and sleeping crates cost nothing here.
    /// </summary>
    internal void SyncColliders()
    {
        int materialChanges = PhysicsMaterial2D.Changes;
        if (_syncedBodiesVersion != _bodiesVersion || _syncedMatrixVersion != _matrixVersion || _syncedMaterialChanges != materialChanges)
        {
            // A body came or went, the layer matrix or a material changed: any collider may be affected.
            _syncedBodiesVersion = _bodiesVersion;
            _syncedMatrixVersion = _matrixVersion;
            _syncedMaterialChanges = materialChanges;
            foreach (var c in _syncQueue) c.SyncQueued = false;
            _syncQueue.Clear();
            for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
            return;
        }
        if (_syncQueue.Count == 0) return;
        if (_syncQueue.Count > 1) SortByJoinOrder(_syncQueue);
        // By index: a rebuild may move a transform and queue another collider, which is looked at in this pass too.
        for (int i = 0; i < _syncQueue.Count; i++)
        {
            var c = _syncQueue[i];
            c.SyncQueued = false;
            if (c.InPhysicsWorld) SyncCollider(c);
        }
        _syncQueue.Clear();
    }

    /// <summary>
    /// Puts the queue in the order the colliders joined (each has its own place, so there is one such order). The
    /// queue comes nearly in order, step after step the same moving colliders, so an insertion sort is a few looks.
    /// </summary>
    internal static void SortByJoinOrder(List<Collider2D> queue)
    {
        for (int i = 1; i < queue.Count; i++)
        {
            var c = queue[i];
            long order = c.SyncOrder;
            int j = i - 1;
            if (queue[j].SyncOrder <= order) continue;
            do
            {
                queue[j + 1] = queue[j];
                j--;
            } while (j >= 0 && queue[j].SyncOrder > order);
            queue[j + 1] = c;
        }
    }

    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PushToBody(dt, _gravity);
        SyncColliders();
        for (int i = 0; i < _joints.Count; i++) _joints[i].Sync(this);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].HoldAsleep();
    }

    private bool AnyContinuousBody()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].collisionDetectionMode == CollisionDetectionMode2D.Continuous) return true;
        return false;
    }

    private void SyncAfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PullFromBody();
    }

    private void SyncCollider(Collider2D c)
    {
        // A static collider that has not moved, in a world whose bodies have not come or gone, keeps its
        // fixtures as built: only its filter and material are looked at (most of a level is such ground).
        if (c.PhysicsBody is not null && c.BuiltFor is null && c.BuiltShapeVersion == c.ShapeVersion
            && c.BuiltBodiesVersion == _bodiesVersion && c.BuiltWorldVersion == c.Transform.WorldVersion)
        {
            SyncFilter(c, null);
            return;
        }
        c.BuiltBodiesVersion = _bodiesVersion;
        c.BuiltWorldVersion = c.Transform.WorldVersion;
        var rb = c.attachedRigidbody;
        if (rb is not null && rb.Body is null) rb = null;
        var owner = rb is not null ? rb.Transform : c.Transform;
        PoseOf(owner, out var pos, out var deg);
        var relative = RelativeToOwner(c.Transform, owner);

        if (c.PhysicsBody is null || c.BuiltFor != rb || c.BuiltShapeVersion != c.ShapeVersion || !Near(relative, c.BuiltRelative))
        {
            Rebuild(c, rb, relative, pos, deg);
            return;
        }
        if (rb is null && (pos != c.BuiltPosition || deg != c.BuiltRotation))
        {
            if (c.PhysicsBody == _stillTriggers) MoveStill(c, pos, deg);
            else c.PhysicsBody.SetTransform(ToAether(pos), AngleToAether(deg));
            c.BuiltPosition = pos;
            c.BuiltRotation = deg;
        }
        SyncFilter(c, rb);
    }

    private void SyncFilter(Collider2D c, Rigidbody2D? rb)
    {
        var m = c.sharedMaterial;
        float friction = m?.friction ?? PhysicsMaterial2D.DefaultFriction;
        float bounciness = m?.bounciness ?? 0f;
        if (c.BuiltLayer != c.GameObject.Layer || c.BuiltTrigger != c.isTrigger || c.BuiltMatrixVersion != _matrixVersion
            || c.BuiltFriction != friction || c.BuiltBounciness != bounciness)
        {
            bool triggerChanged = c.BuiltTrigger != c.isTrigger;
            ApplyFilter(c);
            if (triggerChanged) rb?.RefreshMass();
        }
    }

    private void Rebuild(Collider2D c, Rigidbody2D? rb, in Matrix3x2 relative, Vector2 pos, float deg)
    {
        DropFixtures(c);
        _shapeScratch.Clear();
        c.BuildShapes(relative, _shapeScratch);

        Body body;
        bool still = rb is null && SharesStillBody(c) && _shapeScratch is [CircleShape];
        if (rb is not null) body = rb.Body!;
        else if (still)
        {
            body = StillTriggersBody();
            // Each circle goes where a body of its own at the collider's pose would put it, by the engine's own sum.
            var own = PoseTransform(pos, deg);
            var circle = (CircleShape)_shapeScratch[0];
            c.StillCentre = circle.Position;
            circle.Position = nkast.Aether.Physics2D.Common.Transform.Multiply(ref c.StillCentre, ref own);
        }
        else
        {
            body = Aether.CreateBody(ToAether(pos), AngleToAether(deg), BodyType.Static);
            body.Tag = c;
        }
        foreach (var shape in _shapeScratch)
        {
            var f = body.CreateFixture(shape);
            f.Tag = c;
            c.Fixtures.Add(f);
        }
        _shapeScratch.Clear();
        c.PhysicsBody = body;
        c.BuiltFor = rb;
        c.BuiltRelative = relative;
        c.BuiltShapeVersion = c.ShapeVersion;
        c.BuiltPosition = pos;
        c.BuiltRotation = deg;
        ApplyFilter(c);
        rb?.RefreshMass();
    }

    /// <summary>
    /// A static trigger circle (a coin on the road) needs no body of its own: the engine's step walks every body
    /// several times, so a long road's hundreds of coins shared out one each would cost every step. Its circle
    /// sits on one shared static body at the world's origin instead, its centre where its own body would have put
    /// it; the engine reads a circle only by its centre in the world, so the boxes in the tree, the contacts, the
    /// overlaps and the order of it all come out the same. Other shapes are compared in their body's frame, and
    /// solid shapes join the solver's islands, so those keep bodies of their own.
    /// </summary>
    private bool SharesStillBody(Collider2D c) => SharesStillTriggers && c.isTrigger && c is CircleCollider2D;

    /// <summary>Whether still trigger circles share one body (off only for tests that compare with bodies of their own).</summary>
    internal bool SharesStillTriggers { get; set; } = true;

    private Body StillTriggersBody()
    {
        if (_stillTriggers is null)
        {
            // Adding a body makes the engine look for new contacts among the boxes added so far, as adding the
            // trigger's own body would have; from then on placing the empty body does the same.
            _stillTriggers = Aether.CreateBody(default, 0f, BodyType.Static);
            _lookForContacts = Aether.CreateBody(default, 0f, BodyType.Static);
        }
        else
        {
            var origin = default(nkast.Aether.Physics2D.Common.Vector2);
            _lookForContacts!.SetTransform(ref origin, 0f);
        }
        return _stillTriggers;
    }

    /// <summary>
    /// A still trigger moved: its circle goes to its new place and its box in the tree is moved just as placing a
    /// body of its own would move it (the box at the new pose, no displacement), and new contacts are looked for.
    /// </summary>
    private void MoveStill(Collider2D c, Vector2 pos, float deg)
    {
        var own = PoseTransform(pos, deg);
        var identity = default(ATransform);
        identity.q.Phase = 0f;
        foreach (var f in c.Fixtures)
        {
            var circle = (CircleShape)f.Shape;
            circle.Position = nkast.Aether.Physics2D.Common.Transform.Multiply(ref c.StillCentre, ref own);
            for (int i = 0; i < f.ProxyCount; i++)
            {
                circle.ComputeAABB(out AABB box, ref identity, f.Proxies[i].ChildIndex);
                BroadPhase.MoveProxy(f.Proxies[i].ProxyId, ref box, default);
            }
        }
        var origin = default(nkast.Aether.Physics2D.Common.Vector2);
        _lookForContacts!.SetTransform(ref origin, 0f);
    }

    // A body's transform at the pose, built as the engine builds it when a body is placed.
    private static ATransform PoseTransform(Vector2 pos, float deg)
    {
        var xf = default(ATransform);
        xf.p = ToAether(pos);
        xf.q.Phase = AngleToAether(deg);
        return xf;
    }

    private void ApplyFilter(Collider2D c)
    {
        int layer = Math.Clamp(c.GameObject.Layer, 0, 31);
        var category = (Category)unchecked((int)(1u << layer));
        var collidesWith = (Category)unchecked((int)_layerMasks[layer]);
        var m = c.sharedMaterial;
        float friction = m?.friction ?? PhysicsMaterial2D.DefaultFriction;
        float bounciness = m?.bounciness ?? 0f;
        foreach (var f in c.Fixtures)
        {
            f.IsSensor = c.isTrigger;
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
            f.Friction = friction;
            f.Restitution = bounciness;
        }
        BroadPhase.LayersChanged();
        c.BuiltLayer = c.GameObject.Layer;
        c.BuiltTrigger = c.isTrigger;
        c.BuiltMatrixVersion = _matrixVersion;
        c.BuiltFriction = friction;
        c.BuiltBounciness = bounciness;
    }

    private void DropFixtures(Collider2D c)
    {
        var body = c.PhysicsBody;
        c.PhysicsBody = null;
        var rb = c.BuiltFor;
        c.BuiltFor = null;
        if (body is null)
        {
            c.Fixtures.Clear();
            return;
        }
        if (body.World is not null)
        {
            if (body == _stillTriggers)
            {
                // Its circles leave the shared body as its own body's going would take them: their contacts, then their boxes.
                foreach (var f in c.Fixtures) body.Remove(f);
            }
            else if (rb is null) Aether.Remove(body); // the collider's own static body goes with it
            else
            {
                foreach (var f in c.Fixtures)
                    if (f.Body == body) body.Remove(f);
            }
        }
        c.Fixtures.Clear();
        if (rb is not null && rb.Body == body) rb.RefreshMass();
    }

    // The collider's frame in its body's frame, from the local steps in between (not from world matrices,
    // whose large translations far down the road would leave rounding noise that looks like a change).
    private static Matrix3x2 RelativeToOwner(Transform collider, Transform owner)
    {
        var m = Matrix3x2.Identity;
        for (var t = collider; t != owner && t is not null; t = t.Parent) m *= t.LocalMatrix;
        var s = owner.LossyScale;
        return m * Matrix3x2.CreateScale(s.X, s.Y);
    }

    private static bool Near(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < PoseTolerance && MathF.Abs(a.M12 - b.M12) < PoseTolerance
        && MathF.Abs(a.M21 - b.M21) < PoseTolerance && MathF.Abs(a.M22 - b.M22) < PoseTolerance
        && MathF.Abs(a.M31 - b.M31) < PoseTolerance && MathF.Abs(a.M32 - b.M32) < PoseTolerance;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is not between 0 and 31");
    }
}
