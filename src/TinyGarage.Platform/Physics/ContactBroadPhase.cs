using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// The physics world's broad phase: a tree of the fixtures' boxes and the boxes that moved since pairs
/// were last looked for. It keeps the tree exactly as the physics engine's own broad phase would and hands
/// the same new pairs to the contact manager in the same order, with one saving: it does not look around a
/// moved box that can never touch anything, a fixture on a body that is not dynamic, in no collision group,
/// whose mask meets no layer that any dynamic fixture is on (the road's culling boxes that ride with the sky
/// and the camera every step). Every pair such a look finds is one the contact manager turns away, so leaving
/// it out changes nothing but the time, and the cost of a step no longer grows with what lies near those boxes.
/// </summary>
internal sealed class ContactBroadPhase : IBroadPhase
{
    private const int NoProxy = -1;

    private struct Pair : IComparable<Pair>
    {
        public int A, B;

        // By the second id, then the first: the order the contact manager has always been handed pairs in.
        public readonly int CompareTo(Pair other) => B != other.B ? B.CompareTo(other.B) : A.CompareTo(other.A);
    }

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _collect;
    private int[] _moved = new int[16];
    private int _movedCount;
    private Pair[] _pairs = new Pair[16];
    private int _pairCount;
    private int _searching;

    // Which layers the fixtures on dynamic bodies are on: per proxy what it counted as, and per layer how many.
    private int[] _countedAs = new int[16];
    private readonly int[] _dynamicOnLayer = new int[32];
    private readonly List<int> _live = new();
    private int[] _liveAt = new int[16];
    private bool _recount;

    public ContactBroadPhase() => _collect = Collect;

    public int ProxyCount { get; private set; }

    /// <summary>How many moved boxes were left out of the pair search (for tests).</summary>
    internal long SearchesSkipped { get; private set; }

    /// <summary>
    /// A fixture's layers or a body's type may have changed without a proxy being touched: count again which
    /// layers the dynamic fixtures are on before the next pair search.
    /// </summary>
    public void LayersChanged() => _recount = true;

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        ProxyCount++;
        Grow(ref _countedAs, id);
        Grow(ref _liveAt, id);
        _countedAs[id] = 0;
        _liveAt[id] = _live.Count;
        _live.Add(id);
        Buffer(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _movedCount; i++)
            if (_moved[i] == proxyId) _moved[i] = NoProxy;
        Uncount(proxyId);
        int at = _liveAt[proxyId], last = _live[^1];
        _live[at] = last;
        _liveAt[last] = at;
        _live.RemoveAt(_live.Count - 1);
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement)) Buffer(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        // Touched when its fixture's filter or its body's type changes: what it counts as may be new.
        Recount(proxyId);
        Buffer(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        Recount(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        if (_recount) RecountAll();
        int dynamicLayers = 0;
        for (int layer = 0; layer < 32; layer++)
            if (_dynamicOnLayer[layer] > 0) dynamicLayers |= 1 << layer;

        _pairCount = 0;
        for (int i = 0; i < _movedCount; i++)
        {
            int id = _moved[i];
            if (id == NoProxy) continue;
            if (CannotTouch(_tree.GetUserData(id).Fixture, dynamicLayers))
            {
                SearchesSkipped++;
                continue;
            }
            _searching = id;
            _tree.GetFatAABB(id, out var fat);
            _tree.Query(_collect, ref fat);
        }
        _movedCount = 0;

        Array.Sort(_pairs, 0, _pairCount);
        for (int i = 0; i < _pairCount;)
        {
            var pair = _pairs[i];
            callback(pair.A, pair.B);
            // The same pair found from both of its boxes is handed over once.
            for (i++; i < _pairCount && _pairs[i].A == pair.A && _pairs[i].B == pair.B; i++) { }
        }
    }

    // A contact needs a dynamic body on one side and both masks letting the other in (collision groups aside).
    private static bool CannotTouch(Fixture? f, int dynamicLayers) =>
        f is not null && f.Body is { } body && body.BodyType != BodyType.Dynamic && f.CollisionGroup == 0
        && ((int)f.CollidesWith & dynamicLayers) == 0;

    private bool Collect(int proxyId)
    {
        if (proxyId == _searching) return true;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount].A = Math.Min(proxyId, _searching);
        _pairs[_pairCount].B = Math.Max(proxyId, _searching);
        _pairCount++;
        return true;
    }

    private void Buffer(int proxyId)
    {
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }

    private void Recount(int proxyId)
    {
        Uncount(proxyId);
        var f = _tree.GetUserData(proxyId).Fixture;
        int layers = f?.Body is { BodyType: BodyType.Dynamic } ? (int)f.CollisionCategories : 0;
        _countedAs[proxyId] = layers;
        for (int layer = 0; layer < 32; layer++)
            if ((layers & (1 << layer)) != 0) _dynamicOnLayer[layer]++;
    }

    private void Uncount(int proxyId)
    {
        int layers = _countedAs[proxyId];
        _countedAs[proxyId] = 0;
        if (layers == 0) return;
        for (int layer = 0; layer < 32; layer++)
            if ((layers & (1 << layer)) != 0) _dynamicOnLayer[layer]--;
    }

    private void RecountAll()
    {
        _recount = false;
        foreach (var id in _live) Recount(id);
    }

    private static void Grow(ref int[] array, int index)
    {
        if (index < array.Length) return;
        Array.Resize(ref array, Math.Max(index + 1, array.Length * 2));
    }
}
