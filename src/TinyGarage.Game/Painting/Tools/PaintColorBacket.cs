using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>
/// A bucket of one colour on the paint page. The bucket in use rises and glows; its colour is the
/// colour of the paint drawn in it.
/// </summary>
public sealed class PaintColorBacket : PaintToolButton
{
    /// <summary>Raised with the tapped bucket, also when it was already the colour in use.</summary>
    public static event Action<PaintColorBacket>? OnPaintColorSelected { add => OnPaintColorSelectedListeners.Add(value); remove => OnPaintColorSelectedListeners.Remove(value); }
    private static readonly PerEngine<Action<PaintColorBacket>?> OnPaintColorSelectedListeners = new();
    /// <summary>The bucket body; it moves up when selected and down when not.</summary>
    public SpriteRenderer? mainBacket;

    /// <summary>The paint in the bucket: its colour is the bucket's colour.</summary>
    public SpriteRenderer? colorSprite;

    public SpriteRenderer? glowSprite;
    public SpriteRenderer? shadowSprite;

    public float deselectedY = 0.86f;
    public float selectedY = 1.3f;

    /// <summary>Seconds of every selection tween.</summary>
    public float animationTime = 0.3f;

    /// <summary>The bucket's colour, taken from <see cref="colorSprite"/> when the bucket is made.</summary>
    public Color color = Color.White;

    protected override void Awake()
    {
        if (colorSprite is not null) color = colorSprite.color;
        // Both are always on; the selection tweens drive how much of them shows.
        glowSprite?.GameObject.SetActive(true);
        shadowSprite?.GameObject.SetActive(true);
    }

    protected override void AnnouncePick() => OnPaintColorSelectedListeners.Peek?.Invoke(this);

    /// <summary>The bucket rises, glows, and its shadow spreads and lightens. Leaves <see cref="PaintToolButton.isSelected"/> alone.</summary>
    public override void Selected() => Animate(selectedY, glow: 1f, shadowScale: 1.2f, shadowAlpha: 0.7f);

    /// <summary>The bucket settles back, its glow goes out and its shadow returns. Leaves <see cref="PaintToolButton.isSelected"/> alone.</summary>
    public override void Deselected() => Animate(deselectedY, glow: 0f, shadowScale: 1f, shadowAlpha: 1f);

    private void Animate(float bodyY, float glow, float shadowScale, float shadowAlpha)
    {
        // A new pick replaces a selection still under way, so the bucket always ends where the last pick says.
        if (mainBacket is not null)
        {
            mainBacket.Transform.DOKill();
            mainBacket.Transform.DOLocalMoveY(bodyY, animationTime);
        }
        if (glowSprite is not null)
        {
            glowSprite.DOKill();
            glowSprite.DOFade(glow, animationTime);
        }
        if (shadowSprite is not null)
        {
            shadowSprite.DOKill();
            shadowSprite.Transform.DOKill();
            shadowSprite.Transform.DOScale(new Vector3(shadowScale, shadowScale, shadowScale), animationTime);
            shadowSprite.DOFade(shadowAlpha, animationTime);
        }
    }
}
