using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            ExtentChanged();
            for (int i = 0; i < _followers.Length; i++) _followers[i].FollowedChanged(picture: true);
        }
    }

    // Renderers that lie over this sprite and take its rectangle and sorting place (paint on a part): they
    // hear when either changes.
    [NotCopied] private Renderer[] _followers = [];

    internal void AddFollower(Renderer follower)
    {
        if (Array.IndexOf(_followers, follower) >= 0) return;
        Array.Resize(ref _followers, _followers.Length + 1);
        _followers[^1] = follower;
    }

    internal override void SortingChanged()
    {
        for (int i = 0; i < _followers.Length; i++) _followers[i].FollowedChanged(picture: false);
    }
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>The sprite's rectangle in world space (axis-aligned bounds), or null without a sprite.</summary>
    public (Vector2 Min, Vector2 Max)? WorldBounds
    {
        get
        {
            if (sprite is null) return null;
            var m = Transform.WorldMatrix;
            var min = sprite.LocalMin;
            var max = min + sprite.Size;
            var a = Vector2.Transform(min, m);
            var b = Vector2.Transform(new Vector2(max.X, min.Y), m);
            var c = Vector2.Transform(max, m);
            var d = Vector2.Transform(new Vector2(min.X, max.Y), m);
            return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    // A sprite's rectangle follows from its picture and its transform alone.
    internal override bool FiledByPlace => true;

    protected internal override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        var bounds = WorldBounds;
        (min, max) = bounds ?? default;
        return bounds is not null;
    }

    public override void Draw(RenderContext ctx)
    {
        var s = sprite;
        if (s is null) return;
        var min = s.LocalMin;
        var max = min + s.Size;
        float u0 = flipX ? 1 : 0, u1 = flipX ? 0 : 1;
        float v0 = flipY ? 1 : 0, v1 = flipY ? 0 : 1;
        var m = Transform.WorldMatrix;
        ctx.AddWorldQuad(s.Texture, m, min, max, u0, v0, u1, v1, color);
    }
}
