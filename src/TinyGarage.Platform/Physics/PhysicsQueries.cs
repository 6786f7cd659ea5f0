/*
 * Answers circle and ray questions against the fixtures held by the physics engine. A query
 * refuses unusable arguments, syncs the colliders, stores its mask and an empty result in fields,
 * then passes a ready-made callback to the engine. The callback filters by collider tag and layer
 * and leaves its finding in those fields for the query to read. Since they are shared, one query
 * must finish before another starts on the same instance.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using static TinyGarage.Platform.Physics.PhysicsConvert;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// Circle and ray queries against the physics world. The callbacks are made once and their state lives in
/// fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>How far a ray "without end" reaches.</summary>
    public const float MaxRayDistance = 100000f;

    private readonly PhysicsWorld2D _world;
    private readonly BroadPhaseQueryCallback _circleCallback;
    private IBroadPhase<FixtureProxy> BroadPhase => (IBroadPhase<FixtureProxy>)_world.Aether.ContactManager.BroadPhase;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly CircleShape _probe = new(1f, 0f);
    private ATransform _probeTransform;
    private int _layerMask;
    private Collider2D? _found;
    private AVector2 _hitPoint, _hitNormal;
    private float _hitFraction;

    public PhysicsQueries(PhysicsWorld2D world)
    {
        _world = world;
        _circleCallback = CircleCallback;
        _rayCallback = RayCallback;
    }

    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask)
    {
        // Negated so that NaN is refused along with zero and negative radii.
        if (!(radius > 0)) return null;
        _world.SyncColliders();
        _probe.Radius = radius;
        _probeTransform = new ATransform(ToAether(centre), 0f);
        _layerMask = layerMask;
        _found = null;
        var box = new AABB(new AVector2(centre.X - radius, centre.Y - radius), new AVector2(centre.X + radius, centre.Y + radius));
        BroadPhase.Query(_circleCallback, ref box); // straight to the broad phase: the world's query allocates a closure
        var found = _found;
        _found = null;
        return found;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float len = direction.Length();
        if (!(len > 0)) return default;
        var dir = direction / len;
        // Infinity and NaN both become the cap, keeping the end point finite.
        float reach = float.IsFinite(distance) ? MathF.Min(distance, MaxRayDistance) : MaxRayDistance;
        if (!(reach > 0)) return default;
        _world.SyncColliders();
        _layerMask = layerMask;
        _found = null;
        _hitFraction = 1f;
        _world.Aether.RayCast(_rayCallback, ToAether(origin), ToAether(origin + dir * reach));
        var found = _found;
        _found = null;
        if (found is null) return default;
        // Direction (3, 4) with distance 5 casts to origin + (3, 4); a hit at fraction 0.4 lies 2
        // units away.
        return new RaycastHit2D(found, ToGame(_hitPoint), ToGame(_hitNormal), _hitFraction * reach, _hitFraction);
    }

    /// <summary>
    /// The tree only compares boxes, so the exact shape test decides. Returning true continues the
    /// search and false ends it: the result is the first overlap found, not the nearest.
    /// </summary>
    private bool CircleCallback(int proxyId)
    {
        var proxy = BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (fixture.Tag is not Collider2D c || !InMask(c) || !fixture.Body.Enabled) return true;
        fixture.Body.GetTransform(out var bodyTransform);
        if (!ShapeOverlap.Test(_probe, ref _probeTransform, fixture.Shape, ref bodyTransform)) return true;
        _found = c;
        return false;
    }

    private float RayCallback(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        // -1 tells the engine to ignore this fixture and leave the ray's length as it is.
        if (fixture.Tag is not Collider2D c || !InMask(c)) return -1f;
        _found = c;
        _hitPoint = point;
        _hitNormal = normal;
        _hitFraction = fraction;
        return fraction; // keep looking, but only closer than this
    }

    /// <summary>
    /// Layer 3 tests bit 8, so mask 9 accepts it and mask 4 does not. Layer 31 is the sign bit,
    /// hence != 0 rather than &gt; 0.
    /// </summary>
    private bool InMask(Collider2D c) => (_layerMask & (1 << c.GameObject.Layer)) != 0;
}
