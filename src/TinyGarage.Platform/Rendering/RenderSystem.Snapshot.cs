using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Rendering;

public sealed partial class RenderSystem
{
    private readonly DrawList _snapshotList = new();
    private readonly RenderContext _snapshotContext = new();

    /// <summary>
    /// Draws only the renderers under <paramref name="root"/> (itself included), in the frame's sort order, into
    /// a draw list of their own whose space is world units scaled by <paramref name="pixelsPerUnit"/>, and hands
    /// back a copy of it that another thread may read: the commands and a copy of every picture they use, so
    /// paint laid afterwards cannot change the snapshot. No visibility is reported and the frame's own list is
    /// left alone. Canvases are left out: a snapshot is of things in the world.
    /// </summary>
    /// <param name="viewHalfSize">How far around the root, in world units, things are taken.</param>
    public DrawSnapshot Snapshot(Transform root, float pixelsPerUnit, float viewHalfSize)
    {
        var list = _snapshotList;
        list.Clear();
        var ctx = _snapshotContext;
        var centre = new Vector2(root.Position.X, root.Position.Y);
        float half = viewHalfSize;
        int side = (int)MathF.Ceiling(2f * half * pixelsPerUnit);
        ctx.List = list;
        ctx.ScreenWidth = side;
        ctx.ScreenHeight = side;
        ctx.ViewMin = centre - new Vector2(half);
        ctx.ViewMax = centre + new Vector2(half);
        ctx.WorldToScreen = Matrix3x2.CreateTranslation(-ctx.ViewMin) * Matrix3x2.CreateScale(pixelsPerUnit);

        var layers = _engine.SortingLayers;
        int n = 0;
        foreach (var r in _renderers)
        {
            if (!r.IsActiveAndEnabled || r is Canvas || !r.Transform.IsChildOf(root)) continue;
            if (_sorted.Length <= n)
            {
                Array.Resize(ref _sorted, n * 2 + 16);
                Array.Resize(ref _keys, n * 2 + 16);
            }
            _keys[n] = KeyOf(r, layers);
            _sorted[n++] = r;
        }
        Array.Sort(_keys, _sorted, 0, n);
        for (int i = 0; i < n; i++)
        {
            _sorted[i].Draw(ctx);
            _sorted[i] = null!;
        }
        return DrawSnapshot.Copy(list, side, side);
    }
}
