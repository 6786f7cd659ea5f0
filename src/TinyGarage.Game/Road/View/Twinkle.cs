using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.View;

/// <summary>A star that slowly swells and fades and brightens again, each at its own pace, so the night sky twinkles.</summary>
public sealed class Twinkle : Component
{
    public SpriteRenderer? sprite;
    public float size = 1f;
    public float speed = 2f;
    public float phase;

    /// <summary>How much of its size and light a star loses at its dimmest.</summary>
    public float depth = 0.45f;

    protected override void Update()
    {
        if (sprite is null) return;
        float wave = 0.5f + 0.5f * MathF.Sin(Time.time * speed + phase);
        float k = 1f - depth * wave;
        sprite.Transform.LocalScale = new System.Numerics.Vector3(size * k, size * k, 1f);
        sprite.color = sprite.color.WithAlpha(0.45f + 0.55f * k);
    }
}
