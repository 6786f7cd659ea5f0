/*
 * Counts touching fixture pairs per pair of colliders and turns changes in that count into calls
 * on the handler components. Begin and End are fed by the engine's contact callbacks and by
 * overlaps found by hand; the first touch queues an enter, the last one lost queues an exit.
 * CollectStays runs once per step, after the begins and ends and before Deliver, so that stays go
 * out with the same step's enters and exits. Each report is a snapshot taken when queued, which
 * Deliver then presents from both colliders' points of view.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using TinyGarage.Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// Turns the physics engine's fixture contacts into enter, stay and exit reports between colliders (a
/// collider may have several fixtures) and delivers them after the step, when the world may be changed
/// again. Steady state allocates nothing: pair records are pooled and the event lists keep their capacity.
/// </summary>
internal sealed class ContactReports
{
    private enum Kind { Enter, Stay, Exit }

    private sealed class Pair
    {
        public Collider2D A = null!, B = null!;
        /// <summary>
        /// Number of fixture pairs in touch. A pair stays in the dictionary only while this is
        /// above zero.
        /// </summary>
        public int Touching;
        public bool IsTrigger;
        public bool EnteredThisStep;
        /// <summary>
        /// A contact to read normal and points from; null for overlaps found by hand or when no
        /// touching one is left.
        /// </summary>
        public Contact? Contact;
    }

    private struct Report
    {
        public Kind Kind;
        public bool IsTrigger;
        public Collider2D A, B;
        /// <summary>
        /// Taken from A's side and flipped for B on delivery. The normal stays zero when the report
        /// has no contact points.
        /// </summary>
        public Vector2 NormalAToB, RelativeVelocityBToA;
        public int PointCount;
        public Vector2 P0, P1;
    }

    private readonly Dictionary<(int, int), Pair> _pairs = new();
    private readonly List<Pair> _active = new();
    private readonly Stack<Pair> _pool = new();
    private List<Report> _enters = new(), _stays = new(), _exits = new();
    private List<Report> _deliverEnters = new(), _deliverStays = new(), _deliverExits = new();
    private readonly Collision2D _collision = new();

    public bool OnBeginContact(Contact contact)
    {
        // Two fixtures of one collider may meet; that is no collision between colliders, so it is
        // not counted.
        if (contact.FixtureA.Tag is Collider2D ca && contact.FixtureB.Tag is Collider2D cb && ca != cb)
            Begin(ca, cb, contact.FixtureA.IsSensor || contact.FixtureB.IsSensor, contact);
        return true;
    }

    public void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D ca && contact.FixtureB.Tag is Collider2D cb)
            End(ca, cb, contact);
    }

    /// <summary>One more touching fixture pair between two colliders (the contact is null for overlaps found by hand).</summary>
    public void Begin(Collider2D ca, Collider2D cb, bool isTrigger, Contact? contact)
    {
        var key = Key(ca, cb);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            // A pooled record still holds old values, so the count and trigger flag are set anew
            // here; End has already cleared the colliders and contact.
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            (pair.A, pair.B) = ca.PhysicsId < cb.PhysicsId ? (ca, cb) : (cb, ca);
            pair.Touching = 0;
            pair.IsTrigger = isTrigger;
            _pairs.Add(key, pair);
            _active.Add(pair);
        }
        // With two fixtures of one collider resting on another, the count goes 1, 2 and only the
        // first raises an enter; on parting it goes 1, 0 and only the last raises an exit.
        pair.Touching++;
        if (contact is not null) pair.Contact = contact;
        if (pair.Touching == 1)
        {
            pair.EnteredThisStep = true;
            _enters.Add(MakeReport(Kind.Enter, pair));
        }
    }

    public void End(Collider2D ca, Collider2D cb, Contact? contact)
    {
        var key = Key(ca, cb);
        // Unknown pairs are passed over, which covers contacts Begin turned away and pairs dropped
        // by Clear.
        if (!_pairs.TryGetValue(key, out var pair)) return;
        pair.Touching--;
        // The ending contact is about to go, so the pair switches to another one still touching,
        // or to null.
        if (contact is not null && pair.Contact == contact) pair.Contact = FindTouchingContact(pair, contact);
        if (pair.Touching > 0) return;

        // The report copies the colliders out of the pair, so it must be made before the record is
        // emptied for the pool.
        _exits.Add(MakeReport(Kind.Exit, pair));
        _pairs.Remove(key);
        _active.Remove(pair);
        pair.A = pair.B = null!;
        pair.Contact = null;
        _pool.Push(pair);
    }

    /// <summary>After a step: every pair still touching that did not enter in this step stays.</summary>
    public void CollectStays()
    {
        foreach (var pair in _active)
        {
            if (pair.EnteredThisStep)
            {
                pair.EnteredThisStep = false;
                continue;
            }
            // The remembered contact may have stopped touching while another fixture pair still
            // does. If none is found, the stay goes out with no points.
            if (!pair.IsTrigger && (pair.Contact is null || !pair.Contact.IsTouching))
                pair.Contact = FindTouchingContact(pair, null);
            _stays.Add(MakeReport(Kind.Stay, pair));
        }
    }

    /// <summary>Hands out everything gathered since the last delivery. Reports raised while delivering wait for the next one.</summary>
    public void Deliver()
    {
        (_enters, _deliverEnters) = (_deliverEnters, _enters);
        (_stays, _deliverStays) = (_deliverStays, _stays);
        (_exits, _deliverExits) = (_deliverExits, _exits);
        DeliverAll(_deliverEnters);
        DeliverAll(_deliverStays);
        DeliverAll(_deliverExits);
        _deliverEnters.Clear();
        _deliverStays.Clear();
        _deliverExits.Clear();
    }

    public void Clear()
    {
        // No exits are raised for the dropped pairs. The delivery lists are left alone, so a
        // delivery under way can finish its loops.
        _pairs.Clear();
        _active.Clear();
        _enters.Clear();
        _stays.Clear();
        _exits.Clear();
    }

    private void DeliverAll(List<Report> reports)
    {
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            DeliverSide(r, r.A, r.B, false);
            DeliverSide(r, r.B, r.A, true);
        }
    }

    private void DeliverSide(in Report r, Collider2D self, Collider2D other, bool selfIsB)
    {
        // Only the receiver is checked. The other collider may already be gone, and its exit must
        // still arrive.
        if (!self.IsAlive() || !self.GameObject.ActiveInHierarchy) return;
        if (!r.IsTrigger)
        {
            // Receivers expect the normal from the other collider towards themselves. With a
            // normal A to B of (1, 0), A gets (-1, 0) and B gets (1, 0).
            var normal = selfIsB ? r.NormalAToB : -r.NormalAToB;
            var relVel = selfIsB ? -r.RelativeVelocityBToA : r.RelativeVelocityBToA;
            // The shared report object is filled again for each side, just before its handlers
            // run.
            _collision.Set(other, self, relVel, r.PointCount, new ContactPoint2D(r.P0, normal), new ContactPoint2D(r.P1, normal));
        }
        var go = self.GameObject;
        DeliverTo(go, r, other);
        var rb = self.BuiltFor;
        // The comparison keeps a body on the collider's own object from hearing the same report
        // twice.
        if (rb.IsAlive() && rb.GameObject != go) DeliverTo(rb.GameObject, r, other);
    }

    private void DeliverTo(GameObject go, in Report r, Collider2D other)
    {
        var components = go.ComponentList;
        // Indexed, with the count read each turn, because a handler may add or remove components
        // during the loop.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked per component at the moment of the call, since an earlier handler may have
            // switched this one off.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (r.IsTrigger)
                {
                    switch (r.Kind)
                    {
                        case Kind.Enter when c is ITriggerEnter2DHandler h: h.OnTriggerEnter2D(other); break;
                        case Kind.Stay when c is ITriggerStay2DHandler h: h.OnTriggerStay2D(other); break;
                        case Kind.Exit when c is ITriggerExit2DHandler h: h.OnTriggerExit2D(other); break;
                    }
                }
                else
                {
                    switch (r.Kind)
                    {
                        case Kind.Enter when c is ICollisionEnter2DHandler h: h.OnCollisionEnter2D(_collision); break;
                        case Kind.Stay when c is ICollisionStay2DHandler h: h.OnCollisionStay2D(_collision); break;
                        case Kind.Exit when c is ICollisionExit2DHandler h: h.OnCollisionExit2D(_collision); break;
                    }
                }
            }
            catch (Exception e)
            {
                // A contact handler that throws misses this report; the other handlers and the physics step go on.
                Engine.Current.Faults.Report(c, r.IsTrigger ? "trigger contact" : "collision contact", e);
            }
        }
    }

    private static Report MakeReport(Kind kind, Pair pair)
    {
        var r = new Report { Kind = kind, IsTrigger = pair.IsTrigger, A = pair.A, B = pair.B };
        if (pair.IsTrigger) return r;
        // A collider without a body counts as standing still. If A moves at 3 along x and B at 1,
        // the stored value is -2.
        var va = pair.A.PhysicsBody?.LinearVelocity ?? default;
        var vb = pair.B.PhysicsBody?.LinearVelocity ?? default;
        r.RelativeVelocityBToA = new Vector2(vb.X - va.X, vb.Y - va.Y);
        var contact = pair.Contact;
        if (kind == Kind.Exit || contact is null || !contact.IsTouching) return r;

        r.PointCount = ContactGeometry.Compute(contact, out var normal, out r.P0, out r.P1);
        // The engine's normal points from its fixture A to its fixture B; the pair may hold them the other way round.
        r.NormalAToB = contact.FixtureA.Tag != pair.A ? -normal : normal;
        return r;
    }

    // Another touching contact between the same two colliders (they can have several fixtures each).
    private static Contact? FindTouchingContact(Pair pair, Contact? except)
    {
        var body = pair.A.PhysicsBody;
        if (body is null) return null;
        // Walking A's list is enough, because the engine links a contact into the lists of both
        // its bodies.
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (c == except || !c.IsTouching) continue;
            var ta = c.FixtureA.Tag;
            var tb = c.FixtureB.Tag;
            if ((ta == pair.A && tb == pair.B) || (ta == pair.B && tb == pair.A)) return c;
        }
        return null;
    }

    /// <summary>
    /// The smaller id goes first, so ids 7 and 3 give (3, 7) whichever way round they come. Begin
    /// orders A and B by the same rule.
    /// </summary>
    internal static (int, int) Key(Collider2D a, Collider2D b) =>
        a.PhysicsId < b.PhysicsId ? (a.PhysicsId, b.PhysicsId) : (b.PhysicsId, a.PhysicsId);
}
