namespace TinyGarage.Game.App;

/// <summary>The screen's shape class, from its aspect ratio.</summary>
public enum ScreenType
{
    Phone = 0,
    Tablet = 1,
    UltraWide = 2,
}
