using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// A cloud the wind carries slowly back along its stretch of sky. Near the stretch's far end it thins away, and
/// it gathers again at the near end, so the sky keeps moving for as long as the child stays and never runs out
/// of clouds.
/// </summary>
public sealed class CloudDrift : Component
{
    public SpriteRenderer? sprite;

    /// <summary>World units a second, to the left.</summary>
    public float speed = 0.25f;

    /// <summary>The stretch of sky (local x) the cloud drifts along, and how long it takes to thin away or gather.</summary>
    public float from, to = 30f, fade = 4f;

    [NotCopied] private float _alpha = 1f;

    protected override void Start()
    {
        if (sprite is not null) _alpha = sprite.color.A;
        Show(Transform.LocalPosition.X);
    }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        float x = p.X - speed * Time.deltaTime;
        if (x < from) x += to - from;
        Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
        Show(x);
    }

    private void Show(float x)
    {
        if (sprite is null || fade <= 0f) return;
        float k = Math.Clamp(MathF.Min(x - from, to - x) / fade, 0f, 1f);
        // Eased, so the cloud swells into view rather than switching on.
        sprite.color = sprite.color.WithAlpha(_alpha * k * k * (3f - 2f * k));
    }
}
