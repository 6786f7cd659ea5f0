using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>
/// One brush on the paint page: its stamp, how it paints and what the sprayer puffs out while it is
/// in use. Tapping it announces the pick; the paint controller does the rest.
/// </summary>
public sealed class PaintBrushPicker : PaintToolButton
{
    /// <summary>Raised with the tapped pick, also when it was already the brush in use.</summary>
    public static event Action<PaintBrushPicker>? OnPaintBrushSelected { add => OnPaintBrushSelectedListeners.Add(value); remove => OnPaintBrushSelectedListeners.Remove(value); }
    private static readonly PerEngine<Action<PaintBrushPicker>?> OnPaintBrushSelectedListeners = new();
    public SpriteRenderer? mainSpriteOff;
    public SpriteRenderer? mainSpriteOn;

    public SprayerParticleType SprayType;

    /// <summary>The stamp: a single picture of its own, whose alpha is the brush's shape.</summary>
    public Sprite? brushSprite;

    public BrushType brushType;

    /// <summary>The loop heard while this brush paints (a swish for a brush, a hiss for the spray); none keeps the controller's.</summary>
    public Platform.Audio.AudioClip? moveAudioClip;

    protected override void AnnouncePick() => OnPaintBrushSelectedListeners.Peek?.Invoke(this);

    public override void Selected()
    {
        isSelected = true;
        ToolLook.ShowSelected(mainSpriteOn, mainSpriteOff, true, this);
    }

    public override void Deselected()
    {
        isSelected = false;
        ToolLook.ShowSelected(mainSpriteOn, mainSpriteOff, false, this);
    }

    /// <summary>The stamp's picture, whole; none without a stamp.</summary>
    public Texture2D? GetBrushTexture() => brushSprite?.Texture;
}
