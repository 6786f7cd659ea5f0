namespace TinyGarage.Platform.Painting;

/// <summary>What a stroke does to a body part's paint: lay colour down or wipe it off.</summary>
public enum PaintTool
{
    Brush = 0,
    Eraser = 1,
}
