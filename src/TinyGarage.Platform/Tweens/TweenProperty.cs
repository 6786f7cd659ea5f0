namespace TinyGarage.Platform.Tweens;

/// <summary>Which value of which kind of object a <see cref="PropertyTween"/> writes.</summary>
internal enum TweenProperty
{
    Position, PositionX, PositionY, PositionZ,
    LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
    Rotation, LocalRotation,
    Scale, ScaleX, ScaleY,
    AnchorPos, AnchorPosX, AnchorPosY, SizeDelta,
    SpriteColor, SpriteAlpha,
    GraphicColor, GraphicAlpha,
    CanvasGroupAlpha,
    FadeableAlpha,
}
