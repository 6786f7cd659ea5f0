using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Garage.Drag;

/// <summary>
/// While a dragged part would land if the finger let go now, a soft glow pulses over the place it would land,
/// so a child sees where to let go; over a place where it would be thrown away, nothing glows. The glow only
/// shows the landing rules of <see cref="CarItemDraggable"/>; it never changes them.
/// </summary>
public sealed class DropTargetGlow : Component
{
    /// <summary>The glow's picture: a soft round light, stretched over the target.</summary>
    public const string Art = "ui/drop_glow";

    /// <summary>How far the glow reaches past the target's picture on each side, as a part of its size.</summary>
    public const float Spread = 1.5f;

    /// <summary>Drawn just below the dragged part, above the car and the parts table.</summary>
    public const int SortingOrder = -10;

    /// <summary>The glow's opacity swings between these, once a second.</summary>
    public const float LowAlpha = 0.55f, HighAlpha = 0.95f;

    [NotCopied] private readonly List<SpriteRenderer> _glows = new();
    [NotCopied] private float _clock;

    /// <summary>Glows that are showing right now.</summary>
    public int Showing { get; private set; }

    /// <summary>Where each showing glow stands (world), for those who need to know.</summary>
    public Vector3 GlowPosition(int index) => _glows[index].Transform.Position;

    /// <summary>
    /// Shows one glow over each target (each a picture on the car), hides the rest. Each glow is at least as big
    /// as <paramref name="held"/>, the dragged part, so it shines out around the part even when the part covers
    /// the place it would land on.
    /// </summary>
    public void Show(IReadOnlyList<Transform> targets, Transform held)
    {
        _clock += Time.deltaTime;
        float alpha = LowAlpha + (HighAlpha - LowAlpha) * 0.5f * (1f + MathF.Sin(_clock * MathF.PI * 2f));
        Showing = 0;
        for (int i = 0; i < targets.Count; i++)
        {
            var glow = GlowAt(i);
            Cover(glow, targets[i], held);
            glow.color = new Color(1f, 1f, 1f, alpha);
            glow.GameObject.SetActive(true);
            Showing++;
        }
        for (int i = targets.Count; i < _glows.Count; i++) _glows[i].GameObject.SetActive(false);
    }

    public void Hide()
    {
        Showing = 0;
        foreach (var glow in _glows) glow.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var glow in _glows)
            if (glow.IsAlive()) World.Destroy(glow.GameObject);
        _glows.Clear();
    }

    private SpriteRenderer GlowAt(int index)
    {
        while (_glows.Count <= index)
        {
            var go = new GameObject("DropTargetGlow");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = GameArt.Sprite(Art);
            sr.sortingLayerName = GameConst.LAYER_DRAG_ITEM;
            sr.sortingOrder = SortingOrder;
            _glows.Add(sr);
        }
        return _glows[index];
    }

    /// <summary>Puts the glow over the target's picture, larger than it and than the part held over it.</summary>
    private static void Cover(SpriteRenderer glow, Transform target, Transform held)
    {
        var picture = target.GameObject.GetComponent<SpriteRenderer>();
        var size = Vector2.Max(SizeOf(target), SizeOf(held));
        var centre = picture?.sprite is { } p ? target.TransformPoint(p.LocalMin + p.Size * 0.5f) : new Vector2(target.Position.X, target.Position.Y);
        var glowSize = glow.sprite?.Size ?? Vector2.One;
        glow.Transform.Position = new Vector3(centre, 0f);
        glow.Transform.LocalScale = new Vector3(size.X * Spread / glowSize.X, size.Y * Spread / glowSize.Y, 1f);
    }

    /// <summary>The size in the world of an object's own picture; a unit square when it has none.</summary>
    private static Vector2 SizeOf(Transform t)
    {
        var sprite = t.GameObject.GetComponent<SpriteRenderer>()?.sprite;
        if (sprite is null) return Vector2.One;
        var scale = t.LossyScale;
        return sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
