using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.UI;

/// <summary>
/// The game's rectangles that changed since the canvases last laid them out (their own numbers, their
/// transform's turn or scale, their parent link, or they were switched on). A canvas lays out again only
/// these and what hangs below them, so a screen whose buttons stand still costs nothing to lay out.
/// </summary>
internal sealed class LayoutQueue
{
    private static readonly PerEngine<LayoutQueue?> Games = new();

    private readonly List<RectTransform> _changed = new();

    /// <summary>The running game's queue, or null when no game runs.</summary>
    public static LayoutQueue? Current
    {
        get
        {
            if (!Engine.IsRunning) return null;
            ref var queue = ref Games.Value;
            return queue ??= new LayoutQueue();
        }
    }

    public void Add(RectTransform rt) => _changed.Add(rt);

    /// <summary>
    /// Lays out every changed rectangle that a switched-on canvas shows, each from the laid-out rectangle above it:
    /// the same numbers a layout of the whole canvas would give. One that no canvas shows now (switched off, or not
    /// under a canvas) is let go and keeps its mark; it is queued again when it is switched on or moved under a canvas,
    /// and a canvas switched on again lays itself out whole.
    /// </summary>
    public void LayOut()
    {
        if (_changed.Count == 0) return;
        // By index: laying out never changes a rectangle's inputs, so nothing joins while this runs.
        for (int i = 0; i < _changed.Count; i++)
        {
            var rt = _changed[i];
            rt.Queued = false;
            if (!rt.LayoutDirty || rt.IsDestroyed) continue;
            LayOutFrom(rt);
        }
        _changed.Clear();
    }

    private static void LayOutFrom(RectTransform rt)
    {
        var t = rt.Transform;
        var go = t.GameObject;
        if (go.GetComponent<Canvas>() is not null)
        {
            // A canvas's own rectangle is the canvas itself, set by the canvas whatever its numbers say.
            rt.LayoutDirty = false;
            return;
        }
        bool shown = go.ActiveSelf && !go.IsDestroyed;
        var top = rt;
        RectTransform? above = null;
        Canvas? canvas = null;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var pgo = p.GameObject;
            if (!pgo.ActiveSelf || pgo.IsDestroyed) shown = false;
            if (pgo.GetComponent<Canvas>() is { } c)
            {
                canvas = c;
                break;
            }
            if (pgo.GetComponent<RectTransform>() is not { } prt) continue;
            if (prt.LayoutDirty)
            {
                top = prt;
                above = null;
            }
            else above ??= prt;
        }
        if (canvas is null || !shown || !canvas.IsActiveAndEnabled)
        {
            // Listening again: its transform hears the next move only once its placement has been read.
            rt.Rearm();
            return;
        }
        if (above is not null) canvas.LayoutSubtree(top.GameObject, above.RectMin, above.RectSize, above.CanvasMatrix);
        else canvas.LayoutSubtree(top.GameObject, System.Numerics.Vector2.Zero, canvas.Size, System.Numerics.Matrix3x2.Identity);
    }
}
