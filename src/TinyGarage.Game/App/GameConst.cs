namespace TinyGarage.Game.App;

/// <summary>Names the whole game agrees on.</summary>
public static class GameConst
{
    /// <summary>The child object that carries the tintable colour layer of a body part, accessory or table item.</summary>
    public const string COLOR_SPRITE_NAME = "color_sprite";

    /// <summary>The sorting layer a part moves to while the child drags it.</summary>
    public const string LAYER_DRAG_ITEM = "DragItem";
}
