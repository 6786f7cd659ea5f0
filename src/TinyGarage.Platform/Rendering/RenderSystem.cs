using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Rendering;

/// <summary>
/// Builds the frame's draw list: the world's renderers (and canvases placed on sorting layers) sorted
/// by layer, order and sorting group, then the overlay canvases on top.
/// </summary>
public sealed partial class RenderSystem
{
    private readonly Engine _engine;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<SortingGroup> _groupScratch = new();
    // Renderers filed by place, and the rest, which every frame looks at.
    private readonly RendererGrid _grid = new();
    private readonly List<Renderer> _unfiled = new();
    // The filed renderers the camera saw in the last frame: each hears when it leaves the view.
    private readonly List<Renderer> _seenFiled = new();
    private readonly List<Renderer> _candidates = new();
    private Renderer[] _looked = new Renderer[256];
    private long[] _lookOrder = new long[256];
    private long _registrations;
    private int _pass;
    private Renderer[] _sorted = new Renderer[256];
    private SortKey[] _keys = new SortKey[256];
    private Canvas[] _overlay = new Canvas[16];

    internal RenderSystem(Engine engine) => _engine = engine;

    public DrawList DrawList { get; } = new();
    public RenderContext Context { get; } = new();
    public int RendererCount => _renderers.Count;
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>
    /// How many renderers are filed in cells, how many of those filed by place sit aside, and how many cells
    /// hold any (for tests and benchmarks).
    /// </summary>
    internal (int Placed, int Aside, int Cells) FiledCounts => (_grid.PlacedCount, _grid.UnplacedCount, _grid.CellCount);

    internal void Register(Renderer r)
    {
        _renderers.Add(r);
        r.RegisteredAs = ++_registrations;
        if (r.FiledByPlace) _grid.Add(r);
        else _unfiled.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        _renderers.Remove(r);
        if (r.Grid is not null) _grid.Remove(r);
        else _unfiled.Remove(r);
        _seenFiled.Remove(r);
    }
    internal void RegisterCamera(Camera c) => _cameras.Add(c);
    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);
    internal void RegisterCanvas(Canvas c) => _canvases.Add(c);
    internal void UnregisterCanvas(Canvas c) => _canvases.Remove(c);

    internal void LayoutCanvases()
    {
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled) c.Layout();
    }

    internal void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        var screen = _engine.Screen;
        var cam = MainCamera;
        var ctx = Context;
        ctx.List = list;
        ctx.ScreenWidth = screen.Width;
        ctx.ScreenHeight = screen.Height;
        if (cam is not null)
        {
            list.ClearColor = cam.backgroundColor;
            ctx.WorldToScreen = cam.WorldToScreenMatrix;
            var half = cam.ViewSize * 0.5f;
            var p = cam.Transform.Position;
            ctx.ViewMin = new Vector2(p.X, p.Y) - half;
            ctx.ViewMax = new Vector2(p.X, p.Y) + half;
        }

        int count = LookAt(cam is not null);
        int n = 0;
        if (_sorted.Length < count)
        {
            _sorted = new Renderer[count * 2];
            _keys = new SortKey[count * 2];
        }
        var layers = _engine.SortingLayers;
        _seenFiled.Clear();
        // In the order they came: a visibility listener may add renderers; they are looked at from the next frame.
        for (int i = 0; i < count; i++)
        {
            var r = _looked[i];
            _looked[i] = null!;
            if (!r.IsActiveAndEnabled || (cam is null && r is not Canvas))
            {
                r.SetVisible(false);
                continue;
            }
            if (r is Canvas { IsOverlay: true }) continue;
            bool seen = cam is null || r.Overlaps(ctx.ViewMin, ctx.ViewMax);
            r.SetVisible(seen);
            // What the camera cannot see is neither sorted nor drawn: a long road costs what is on screen.
            if (!seen) continue;
            if (r.Grid is not null) _seenFiled.Add(r);
            _keys[n] = KeyOf(r, layers);
            _sorted[n++] = r;
        }
        Array.Sort(_keys, _sorted, 0, n);
        for (int i = 0; i < n; i++)
        {
            _sorted[i].Draw(ctx);
            _sorted[i] = null!;
        }

        int m = 0;
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsOverlay) continue;
            if (m == _overlay.Length) Array.Resize(ref _overlay, m * 2);
            _overlay[m++] = c;
        }
        // Few overlay canvases: an insertion sort by order, stable and allocation-free.
        for (int i = 1; i < m; i++)
        {
            var x = _overlay[i];
            int j = i - 1;
            while (j >= 0 && _overlay[j].sortingOrder > x.sortingOrder) { _overlay[j + 1] = _overlay[j]; j--; }
            _overlay[j + 1] = x;
        }
        for (int i = 0; i < m; i++)
        {
            _overlay[i].Draw(ctx);
            _overlay[i] = null!;
        }

        // The game's own pointer picture goes over everything, the loading screen included.
        _engine.Cursor.Draw(list, _engine.Input.MousePosition);
    }

    /// <summary>
    /// Lines up, in the order they were registered, the renderers this frame must look at: with a camera,
    /// those filed in the cells it sees, those seen last frame (they may have just left), and every renderer
    /// that is not filed by place; without one, all of them. Returns how many.
    /// </summary>
    private int LookAt(bool byPlace)
    {
        int n;
        if (!byPlace)
        {
            n = _renderers.Count;
            Reserve(n);
            for (int i = 0; i < n; i++)
            {
                _looked[i] = _renderers[i];
                _lookOrder[i] = _renderers[i].RegisteredAs;
            }
            return n;
        }
        _grid.Refresh();
        int pass = ++_pass;
        var candidates = _candidates;
        candidates.Clear();
        _grid.Collect(Context.ViewMin, Context.ViewMax, pass, candidates);
        foreach (var r in _seenFiled)
        {
            if (r.CandidateStamp == pass) continue;
            r.CandidateStamp = pass;
            candidates.Add(r);
        }
        n = candidates.Count + _unfiled.Count;
        Reserve(n);
        int k = 0;
        foreach (var r in candidates) { _looked[k] = r; _lookOrder[k++] = r.RegisteredAs; }
        foreach (var r in _unfiled) { _looked[k] = r; _lookOrder[k++] = r.RegisteredAs; }
        candidates.Clear();
        Array.Sort(_lookOrder, _looked, 0, n);
        return n;
    }

    private void Reserve(int n)
    {
        if (_looked.Length >= n) return;
        _looked = new Renderer[n * 2];
        _lookOrder = new long[n * 2];
    }

    private SortKey KeyOf(Renderer r, SortingLayers layers)
    {
        _groupScratch.Clear();
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<SortingGroup>();
            if (g is not null && g.Enabled) _groupScratch.Add(g);
        }
        var key = new SortKey();
        int level = 0;
        // Outermost groups first; at most two group levels matter here.
        for (int i = Math.Min(_groupScratch.Count, 2) - 1, k = _groupScratch.Count - 1; i >= 0; i--, k--)
        {
            var g = _groupScratch[k];
            SetLevel(ref key, level++, g.LayerIndex(layers), g.sortingOrder, g.GameObject.Serial);
        }
        SetLevel(ref key, level, r.LayerIndex(layers), r.sortingOrder, r.GameObject.Serial * 64 + IndexOnObject(r));
        return key;
    }

    /// <summary>The draw position of the renderer on this object or, failing that, below it; lowest when none.</summary>
    internal SortKey SortKeyNear(GameObject go)
    {
        var r = go.GetComponent<Renderer>() ?? go.GetComponentInChildren<Renderer>();
        return r is null ? new SortKey { L0 = int.MinValue } : KeyOf(r, _engine.SortingLayers);
    }

    private static int IndexOnObject(Renderer r)
    {
        var comps = r.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++) if (comps[i] == r) return i;
        return 0;
    }

    private static void SetLevel(ref SortKey key, int level, int layer, int order, long serial)
    {
        switch (level)
        {
            case 0: key.L0 = layer; key.O0 = order; key.S0 = serial; break;
            case 1: key.L1 = layer; key.O1 = order; key.S1 = serial; break;
            default: key.L2 = layer; key.O2 = order; key.S2 = serial; break;
        }
    }
}
