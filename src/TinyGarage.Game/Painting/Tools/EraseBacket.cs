using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>
/// The eraser on the paint page. Its stamp is cut out of its brush sprite's own rectangle, so the
/// eraser's shape is exactly the picture the scene gives it.
/// </summary>
public sealed class EraseBacket : PaintToolButton
{
    /// <summary>Raised when the eraser is tapped.</summary>
    public static event Action? OnPaintEraseSelected { add => OnPaintEraseSelectedListeners.Add(value); remove => OnPaintEraseSelectedListeners.Remove(value); }
    private static readonly PerEngine<Action?> OnPaintEraseSelectedListeners = new();
    public SpriteRenderer? mainBacketOff;
    public SpriteRenderer? mainBacketOn;

    /// <summary>The sprite whose picture is the eraser's stamp.</summary>
    public Sprite? brushSprite;

    protected override void AnnouncePick() => OnPaintEraseSelectedListeners.Peek?.Invoke();

    /// <summary>In use, the controller shows the sponge and plays the erase loop.</summary>
    public override void Selected()
    {
        isSelected = true;
        ToolLook.ShowSelected(mainBacketOn, mainBacketOff, true, this);
    }

    public override void Deselected()
    {
        isSelected = false;
        ToolLook.ShowSelected(mainBacketOn, mainBacketOff, false, this);
    }

    /// <summary>A new texture holding the stamp sprite's pixels, at its size; none without a stamp sprite.</summary>
    public Texture2D? GetBrushTexture()
    {
        if (brushSprite is null) return null;
        var rect = SpriteRect.Of(brushSprite);
        return TextureCutout.Copy(brushSprite.Texture, rect.X, rect.Y, rect.Width, rect.Height);
    }
}
