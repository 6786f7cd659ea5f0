using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// The physics engine only makes contacts when one of the two bodies is dynamic, but a trigger carried by
/// a kinematic body (the road's culling area riding with the camera) must still notice static and kinematic
/// colliders. After each step this pass finds those overlaps itself and feeds them to the same reports.
/// It takes the trigger pairs of a kinematic and a dynamic body as well (the car's ground checker over the
/// planks of a bridge): the engine's own test of such a pair makes garbage at every step.
/// </summary>
internal sealed class KinematicTriggerOverlaps
{
    private struct Overlap
    {
        public Collider2D A, B;
        public int SeenInPass;
    }

    private readonly ContactReports _reports;
    private readonly Dictionary<(int, int), Overlap> _overlaps = new();
    private readonly List<(int, int)> _ended = new();
    private readonly IBroadPhase<FixtureProxy> _broadPhase;
    private readonly BroadPhaseQueryCallback _callback;
    private Fixture? _probe;
    private int _pass;

    public KinematicTriggerOverlaps(World world, ContactReports reports)
    {
        _reports = reports;
        // Asking the broad phase directly: the world's own query wraps the callback in a new closure every time.
        _broadPhase = (IBroadPhase<FixtureProxy>)world.ContactManager.BroadPhase;
        _callback = Candidate;
    }

    /// <summary>A pair this pass reports, so the engine must not make a contact of its own for it.</summary>
    public static bool HandledHere(Fixture a, Fixture b)
    {
        if (!a.IsSensor && !b.IsSensor) return false;
        var ta = a.Body.BodyType;
        var tb = b.Body.BodyType;
        return (ta == BodyType.Kinematic && tb == BodyType.Dynamic) || (ta == BodyType.Dynamic && tb == BodyType.Kinematic);
    }

    public void Update(List<Rigidbody2D> bodies)
    {
        _pass++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body is null || rb.bodyType != RigidbodyType2D.Kinematic || !rb.simulated) continue;
            body.GetTransform(out ATransform xf);
            foreach (var f in body.FixtureList)
            {
                _probe = f;
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    // The shape's own box at the body's pose now (the engine's cached box may lag behind a moving body).
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    _broadPhase.Query(_callback, ref box);
                }
            }
        }
        _probe = null;

        foreach (var (key, overlap) in _overlaps)
            if (overlap.SeenInPass != _pass) _ended.Add(key);
        EndCollected();
    }

    /// <summary>A collider leaving the world ends its overlaps at once (the other side hears the exit).</summary>
    public void Forget(Collider2D c)
    {
        if (_overlaps.Count == 0) return;
        foreach (var (key, overlap) in _overlaps)
            if (overlap.A == c || overlap.B == c) _ended.Add(key);
        EndCollected();
    }

    private void EndCollected()
    {
        foreach (var key in _ended)
        {
            if (!_overlaps.Remove(key, out var overlap)) continue;
            _reports.End(overlap.A, overlap.B, null);
        }
        _ended.Clear();
    }

    private bool Candidate(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var other = proxy.Fixture;
        var probe = _probe!;
        if (other.Body == probe.Body || !other.Body.Enabled) return true;
        if (!probe.IsSensor && !other.IsSensor) return true;
        if ((probe.CollisionCategories & other.CollidesWith) == 0 || (other.CollisionCategories & probe.CollidesWith) == 0) return true;
        if (probe.Tag is not Collider2D ca || other.Tag is not Collider2D cb || ca == cb) return true;

        var key = ContactReports.Key(ca, cb);
        if (_overlaps.TryGetValue(key, out var known) && known.SeenInPass == _pass) return true;

        probe.Body.GetTransform(out ATransform xfA);
        other.Body.GetTransform(out ATransform xfB);
        if (ShapeOverlap.Test(probe.Shape, ref xfA, other.Shape, ref xfB))
        {
            if (_overlaps.ContainsKey(key))
            {
                known.SeenInPass = _pass;
                _overlaps[key] = known;
            }
            else
            {
                _overlaps[key] = new Overlap { A = ca, B = cb, SeenInPass = _pass };
                _reports.Begin(ca, cb, true, null);
            }
        }
        return true;
    }
}
