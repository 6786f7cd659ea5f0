using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Rendering;

/// <summary>
/// Where in the world the placed renderers are, in square cells, so that a frame looks only at the cells
/// the camera sees: a road ten times longer costs the same to draw. A renderer is placed again only when its
/// transform or its picture changes (its transform tells the grid); one without a known extent, or one
/// spanning more cells than <see cref="MaxCellsAcross"/>, is kept aside and looked at every frame.
/// </summary>
internal sealed class RendererGrid
{
    /// <summary>A cell's side in world units: a few cells cover the road's view.</summary>
    public const float CellSize = 4f;

    /// <summary>Wider or taller than this many cells, a renderer is cheaper to look at every frame than to file.</summary>
    public const int MaxCellsAcross = 16;

    // Beyond this a cell number would not fit; anything so far out is simply looked at every frame.
    private const float FarthestPlace = 1e8f;

    // Each cell is a chain of links in one shared array, its first link kept by cell; freed links are reused,
    // so once the most renderers ever filed at once have been filed, filing allocates nothing however the
    // renderers spread over the cells.
    private readonly Dictionary<long, int> _cells = new();
    private Link[] _links = new Link[256];
    private int _linksUsed;
    private int _freeLink = NoLink;
    private readonly List<Renderer> _unplaced = new();
    private readonly List<Renderer> _moved = new();

    private const int NoLink = -1;

    private struct Link
    {
        public Renderer Renderer;
        public int Next;
    }

    /// <summary>How many renderers are filed in cells (the rest are looked at every frame).</summary>
    public int PlacedCount { get; private set; }

    public int UnplacedCount => _unplaced.Count;

    /// <summary>How many cells hold at least one renderer.</summary>
    public int CellCount => _cells.Count;

    public void Add(Renderer r)
    {
        r.Grid = this;
        r.Transform.Watch(r);
        Queue(r);
    }

    public void Remove(Renderer r)
    {
        if (r.Grid != this) return;
        r.Transform.Unwatch(r);
        TakeOut(r);
        if (r.PlaceQueued)
        {
            _moved.Remove(r);
            r.PlaceQueued = false;
        }
        r.Grid = null;
    }

    /// <summary>The renderer's extent may have changed: it is placed again before the next look.</summary>
    public void Queue(Renderer r)
    {
        if (r.PlaceQueued) return;
        r.PlaceQueued = true;
        _moved.Add(r);
    }

    /// <summary>Files again every renderer that moved or changed since the last look.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var r = _moved[i];
            r.PlaceQueued = false;
            // One that is switched off cannot be seen: it stays where it was filed until it is switched on again
            // (it is queued then), so the clouds of a hidden group riding with the sky cost nothing.
            if (!r.IsActiveAndEnabled) continue;
            // Reading the placement makes it known again, so the next change is heard.
            _ = r.Transform.WorldVersion;
            Place(r);
        }
        _moved.Clear();
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every renderer filed in a cell that meets the rectangle, and every one
    /// kept aside, each once (those already marked with <paramref name="stamp"/> are left out).
    /// </summary>
    public void Collect(Vector2 min, Vector2 max, int stamp, List<Renderer> into)
    {
        foreach (var r in _unplaced) Take(r, stamp, into);
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1)
            || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > _cells.Count)
        {
            // A view too far out to count in cells, or wider than the filed world: every filed renderer is a candidate.
            foreach (var first in _cells.Values) TakeChain(first, stamp, into);
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        {
            if (_cells.TryGetValue(Key(x, y), out var first)) TakeChain(first, stamp, into);
        }
    }

    private void TakeChain(int link, int stamp, List<Renderer> into)
    {
        for (; link != NoLink; link = _links[link].Next) Take(_links[link].Renderer, stamp, into);
    }

    private static void Take(Renderer r, int stamp, List<Renderer> into)
    {
        if (r.CandidateStamp == stamp) return;
        r.CandidateStamp = stamp;
        into.Add(r);
    }

    private void Place(Renderer r)
    {
        bool placed = r.TryGetFilingBounds(out var min, out var max)
                      && CellRange(min, max, out int x0, out int y0, out int x1, out int y1)
                      && x1 - x0 < MaxCellsAcross && y1 - y0 < MaxCellsAcross;
        if (!placed)
        {
            if (r.Placement == Renderer.Filed.Aside) return;
            TakeOut(r);
            _unplaced.Add(r);
            r.Placement = Renderer.Filed.Aside;
            return;
        }
        r.FiledMin = min;
        r.FiledMax = max;
        CellRange(min, max, out int nx0, out int ny0, out int nx1, out int ny1);
        if (r.Placement == Renderer.Filed.InCells && r.CellX0 == nx0 && r.CellY0 == ny0 && r.CellX1 == nx1 && r.CellY1 == ny1) return;
        TakeOut(r);
        for (int x = nx0; x <= nx1; x++)
        for (int y = ny0; y <= ny1; y++)
        {
            long key = Key(x, y);
            int link = NewLink();
            _links[link].Renderer = r;
            _links[link].Next = _cells.TryGetValue(key, out var first) ? first : NoLink;
            _cells[key] = link;
        }
        r.CellX0 = nx0; r.CellY0 = ny0; r.CellX1 = nx1; r.CellY1 = ny1;
        r.Placement = Renderer.Filed.InCells;
        PlacedCount++;
    }

    private void TakeOut(Renderer r)
    {
        switch (r.Placement)
        {
            case Renderer.Filed.Aside:
                _unplaced.Remove(r);
                break;
            case Renderer.Filed.InCells:
                for (int x = r.CellX0; x <= r.CellX1; x++)
                for (int y = r.CellY0; y <= r.CellY1; y++) Unlink(Key(x, y), r);
                PlacedCount--;
                break;
        }
        r.Placement = Renderer.Filed.Nowhere;
    }

    private int NewLink()
    {
        if (_freeLink != NoLink)
        {
            int reused = _freeLink;
            _freeLink = _links[reused].Next;
            return reused;
        }
        if (_linksUsed == _links.Length) Array.Resize(ref _links, _links.Length * 2);
        return _linksUsed++;
    }

    /// <summary>Takes the renderer out of the cell's chain; a cell left empty is forgotten.</summary>
    private void Unlink(long key, Renderer r)
    {
        if (!_cells.TryGetValue(key, out var link)) return;
        int before = NoLink;
        while (link != NoLink && _links[link].Renderer != r)
        {
            before = link;
            link = _links[link].Next;
        }
        if (link == NoLink) return;
        int next = _links[link].Next;
        if (before != NoLink) _links[before].Next = next;
        else if (next != NoLink) _cells[key] = next;
        else _cells.Remove(key);
        _links[link].Renderer = null!;
        _links[link].Next = _freeLink;
        _freeLink = link;
    }

    private static bool CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        // Also false for NaN: such a renderer is looked at every frame, as before there was a grid.
        if (!(min.X >= -FarthestPlace && min.Y >= -FarthestPlace && max.X <= FarthestPlace && max.Y <= FarthestPlace
              && min.X <= max.X && min.Y <= max.Y))
            return false;
        x0 = (int)MathF.Floor(min.X / CellSize);
        y0 = (int)MathF.Floor(min.Y / CellSize);
        x1 = (int)MathF.Floor(max.X / CellSize);
        y1 = (int)MathF.Floor(max.Y / CellSize);
        return true;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
