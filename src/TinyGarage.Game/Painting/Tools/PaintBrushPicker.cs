using TinyGarage.Platform.Core;
using TinyGarage.Platform.Events;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>
/// One brush on the paint page: its stamp, how it paints and what the sprayer puffs out while it is
/// in use. Tapping it announces the pick; the paint controller does the rest.
/// </summary>
public sealed class PaintBrushPicker : Component, IPointerClickHandler
{
    /// <summary>Raised with the tapped pick, also when it was already the brush in use.</summary>
    public static event Action<PaintBrushPicker>? OnPaintBrushSelected;

    public SpriteRenderer? mainSpriteOff;
    public SpriteRenderer? mainSpriteOn;

    public SprayerParticleType SprayType;

    /// <summary>The stamp: a single picture of its own, whose alpha is the brush's shape.</summary>
    public Sprite? brushSprite;

    public BrushType brushType;

    /// <summary>The loop heard while this brush paints (a swish for a brush, a hiss for the spray); none keeps the controller's.</summary>
    public Platform.Audio.AudioClip? moveAudioClip;

    /// <summary>Shown as selected; the scene's value decides the look at start.</summary>
    public bool isSelected;

    protected override void Start()
    {
        if (isSelected) Selected();
        else Deselected();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        isSelected = true;
        Selected();
        OnPaintBrushSelected?.Invoke(this);
    }

    public void Selected()
    {
        isSelected = true;
        ToolLook.Show(mainSpriteOn, true, this);
        ToolLook.Show(mainSpriteOff, false, this);
    }

    public void Deselected()
    {
        isSelected = false;
        ToolLook.Show(mainSpriteOff, true, this);
        ToolLook.Show(mainSpriteOn, false, this);
    }

    /// <summary>The stamp's picture, whole; none without a stamp.</summary>
    public Texture2D? GetBrushTexture() => brushSprite?.Texture;
}
