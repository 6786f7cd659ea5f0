namespace TinyGarage.Platform.Painting;

/// <summary>
/// The tool and brush shared by every paint surface of the running game: picking a colour in the
/// garage changes them for all three body parts at once. One set per engine
/// (<see cref="Core.Engine.PaintSettings"/>), so a new game starts from the defaults.
/// </summary>
public sealed class PaintSettings
{
    public PaintTool Tool { get; set; } = PaintTool.Brush;

    /// <summary>The shared brush; starts as a hard round 32-pixel black stamp.</summary>
    public PaintBrush Brush { get; } = new() { Texture = StampTextures.Round(32) };
}
