using System.Runtime.CompilerServices;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Painting;

/// <summary>
/// The tool and brush shared by every paint surface of the running game: picking a colour in the
/// garage changes them for all three body parts at once.
/// </summary>
public sealed class PaintSettings
{
    // One set per running engine, so a new game (or a test) starts from the defaults.
    private static readonly ConditionalWeakTable<Engine, PaintSettings> ByEngine = new();

    public static PaintSettings Current => ByEngine.GetValue(Engine.Current, static _ => new PaintSettings());

    public PaintTool Tool { get; set; } = PaintTool.Brush;

    /// <summary>The shared brush; starts as a hard round 32-pixel black stamp.</summary>
    public PaintBrush Brush { get; } = new() { Texture = StampTextures.Round(32) };
}
