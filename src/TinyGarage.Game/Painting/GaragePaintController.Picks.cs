using TinyGarage.Game.Painting.Tools;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;

namespace TinyGarage.Game.Painting;

/// <summary>What each tool pick does to the kit and to the other picks.</summary>
public sealed partial class GaragePaintController
{
    /// <summary>Volume of the colour click: colours are picked often, so their drop of sound is quieter.</summary>
    public const float ColorClickVolume = 0.4f;

    /// <summary>The eraser was tapped (it has already shown itself selected).</summary>
    public void OnEraseSelected()
    {
        if (eraseBacket is not { PickHeardOnPress: true }) PlayClip(eraseClickAudio, 1f);
        foreach (var bucket in paintColorBackets) bucket.Deselected();
        foreach (var brush in paintBrushPickers) brush.Deselected();

        KitInput.CustomInputMode = false;
        Kit.Tool = PaintTool.Eraser;
        Kit.Brush.Texture = eraseBacket?.GetBrushTexture();
        // The eraser wipes at full strength whatever the colour was.
        Kit.Brush.Color = Kit.Brush.Color.WithAlpha(1f);
    }

    /// <summary>A brush was tapped: it becomes the brush in use, with the colour in use.</summary>
    public void OnBrushSelected(PaintBrushPicker obj)
    {
        if (!obj.PickHeardOnPress) PlayClip(brushClickAudio, 1f);
        currentBrushPicker = obj;

        eraseBacket?.Deselected();
        foreach (var bucket in paintColorBackets)
            if (!ReferenceEquals(bucket, currentColorBacket)) bucket.Deselected();
        currentColorBacket?.Selected();

        // The type first, so the new particles get the colour below.
        sprayer?.SetCurrentParticleType(obj.SprayType);
        Kit.Brush.Texture = obj.GetBrushTexture();
        foreach (var brush in paintBrushPickers)
            if (!ReferenceEquals(brush, obj)) brush.Deselected();

        Kit.Tool = PaintTool.Brush;
        UpdatePaintColor();
        UseMoveSoundOf(obj);

        if (obj.brushType == BrushType.Custom)
        {
            // A finger stroke still open on a part must not run on into the spray's dabs.
            KitInput.InjectRelease(Engine.Current.Input.MousePosition);
            KitInput.CustomInputMode = true;
        }
        else KitInput.CustomInputMode = false;
    }

    /// <summary>A colour was tapped: it becomes the colour in use, with the brush in use.</summary>
    public void OnColorSelected(PaintColorBacket obj)
    {
        if (!obj.PickHeardOnPress) PlayClip(colorClickAudio, ColorClickVolume);
        currentColorBacket = obj;

        eraseBacket?.Deselected();
        foreach (var bucket in paintColorBackets)
            if (!ReferenceEquals(bucket, obj)) bucket.Deselected();

        foreach (var brush in paintBrushPickers) brush.Deselected();
        currentBrushPicker?.Selected();

        // The stamp stays as it is: after the eraser, a colour paints with the eraser's stamp until a brush is picked.
        Kit.Tool = PaintTool.Brush;
        UpdatePaintColor();
    }

    /// <summary>A finger landed on a tool: its pick sound is heard at once (the pick follows when the tap ends).</summary>
    private void AnswerPress(PaintToolButton tool)
    {
        if (tool is PaintColorBacket) PlayClip(colorClickAudio, ColorClickVolume);
        else if (tool is EraseBacket) PlayClip(eraseClickAudio, 1f);
        else PlayClip(brushClickAudio, 1f);
    }

    // A brush may bring its own painting loop (the spray hisses); it is heard from the next stroke on.
    private void UseMoveSoundOf(PaintBrushPicker brush)
    {
        if (paintMoveAudioSource is not null && brush.moveAudioClip is not null)
            paintMoveAudioSource.Clip = brush.moveAudioClip;
    }
}
