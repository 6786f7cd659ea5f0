namespace TinyGarage.Game.Painting.Tools;

/// <summary>How a brush paints: <see cref="Normal"/> lays a continuous line, <see cref="Custom"/> is the spray.</summary>
public enum BrushType
{
    Normal = 0,
    Custom = 1,
}
