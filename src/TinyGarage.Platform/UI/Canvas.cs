using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.UI;

public enum CanvasMode
{
    /// <summary>Drawn on top of the world, ordered among overlays by sorting order.</summary>
    Overlay = 0,

    /// <summary>Drawn as one unit inside the world's sorted pass, on its sorting layer.</summary>
    Sorted = 1,
}

/// <summary>
/// Root of a UI: a reference canvas of 1920 × 1080 units scaled to the window height (so the canvas is
/// 1080 units tall and as wide as the window's aspect makes it). A window narrower than 4:3 scales to
/// its width instead, so the canvas stays at least <see cref="NarrowestWidth"/> units wide and grows
/// taller: buttons along an edge keep their room instead of piling on each other. Lays out and draws
/// the <see cref="RectTransform"/> elements below it in hierarchy order.
/// </summary>
public sealed class Canvas : Renderer
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public CanvasMode renderMode { get; set; } = CanvasMode.Overlay;
    public bool IsOverlay => renderMode == CanvasMode.Overlay;

    /// <summary>The narrowest the canvas gets, in canvas units: a 4:3 screen's width.</summary>
    public const float NarrowestWidth = 1440f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Current.Screen;
            return ScaleFor(screen.Width, screen.Height);
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            // The screen read once: each read looks up the running game.
            var screen = Engine.Current.Screen;
            float scale = ScaleFor(screen.Width, screen.Height);
            return new(screen.Width / scale, screen.Height / scale);
        }
    }

    /// <summary>Screen pixels per canvas unit on a screen of this size.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight) =>
        MathF.Max(1e-3f, MathF.Min(screenHeight / ReferenceResolution.Y, screenWidth / NarrowestWidth));

    /// <summary>Converts a screen pixel position (bottom-left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    internal override void EngineAwake()
    {
        base.EngineAwake();
        Engine.Current.Rendering.RegisterCanvas(this);
        _queue = LayoutQueue.Current;
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        Engine.Current.Rendering.UnregisterCanvas(this);
    }

    [NotCopied] private LayoutQueue? _queue;
    [NotCopied] private bool _laidOutWhole;
    [NotCopied] private Vector2 _laidOutSize;

    // Switched on (again): what changed below it while it was off was not laid out.
    internal override void EngineEnable()
    {
        base.EngineEnable();
        _laidOutWhole = false;
    }

    /// <summary>
    /// Lays out what changed since the last layout; the whole canvas on its first layout, after being switched
    /// on again and when the window's size gives the canvas another size.
    /// </summary>
    internal void Layout()
    {
        var size = Size;
        if (!_laidOutWhole || size != _laidOutSize)
        {
            LayoutWhole(size);
            _laidOutWhole = true;
            _laidOutSize = size;
        }
        _queue?.LayOut();
    }

    private void LayoutWhole(Vector2 size)
    {
        var self = GetComponent<RectTransform>();
        if (self is not null)
        {
            self.RectMin = Vector2.Zero;
            self.RectSize = size;
            self.CanvasMatrix = Matrix3x2.Identity;
            self.LaidOutBy = this;
            self.LayoutDirty = false;
        }
        foreach (var child in Transform.Children) LayoutSubtree(child.GameObject, Vector2.Zero, size, Matrix3x2.Identity);
    }

    internal void LayoutSubtree(GameObject go, Vector2 parentMin, Vector2 parentSize, in Matrix3x2 parentMatrix)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rt = go.GetComponent<RectTransform>();
        Vector2 min = parentMin, size = parentSize;
        Matrix3x2 matrix = parentMatrix;
        if (rt is not null)
        {
            rt.Layout(parentMin, parentSize, parentMatrix, this);
            min = rt.RectMin;
            size = rt.RectSize;
            matrix = rt.CanvasMatrix;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) LayoutSubtree(children[i].GameObject, min, size, matrix);
    }

    public override void Draw(RenderContext ctx)
    {
        var toScreen = Matrix3x2.CreateScale(ScaleFactor);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawSubtree(ctx.List, children[i].GameObject, toScreen, 1f, -1);
    }

    private static void DrawSubtree(DrawList list, GameObject go, in Matrix3x2 canvasToScreen, float alpha, int clip)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.Enabled: alpha *= g.alpha; break;
            }
        }
        if (alpha <= 0f) return;
        if (rt is not null)
        {
            var toScreen = rt.CanvasMatrix * canvasToScreen;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) g.DrawUI(list, toScreen, rt, alpha, clip);
                else if (comps[i] is RectMask2D m && m.Enabled) clip = ClipFor(list, rt, toScreen, clip);
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawSubtree(list, children[i].GameObject, canvasToScreen, alpha, clip);
    }

    private static int ClipFor(DrawList list, RectTransform rt, in Matrix3x2 toScreen, int outer)
    {
        var a = Vector2.Transform(rt.RectMin, toScreen);
        var b = Vector2.Transform(rt.RectMin + rt.RectSize, toScreen);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        if (outer >= 0)
        {
            var o = list.Clips[outer];
            min = Vector2.Max(min, new Vector2(o.X, o.Y));
            max = Vector2.Min(max, new Vector2(o.X + o.W, o.Y + o.H));
            max = Vector2.Max(max, min);
        }
        return list.AddClip(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The topmost raycast-target element under a screen point, honouring masks and canvas groups,
    /// or null. Elements drawn later are on top.
    /// </summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        var p = ScreenToCanvas(screenPoint);
        Graphic? hit = null;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) HitSubtree(children[i].GameObject, p, ref hit);
        return hit;
    }

    private static void HitSubtree(GameObject go, Vector2 p, ref Graphic? hit)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectTransform r) rt = r;
            else if (comps[i] is CanvasGroup { Enabled: true } g && (!g.blocksRaycasts || !g.interactable)) return;
        }
        if (rt is not null)
        {
            bool inside = rt.ContainsCanvasPoint(p);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RectMask2D { Enabled: true } && !inside) return; // masked: nothing below counts
                if (comps[i] is Graphic { raycastTarget: true, Enabled: true } g && inside) hit = g;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) HitSubtree(children[i].GameObject, p, ref hit);
    }
}
