using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Utils;

/// <summary>
/// The game's own pointer picture where there is a mouse: big and friendly instead of the thin system
/// arrow. Drawn by the game itself, so it looks the same everywhere and never lags a frame behind.
/// </summary>
public sealed class CustomCursor : Component
{
    public Texture2D? defaultCursorTexture;

    /// <summary>The picture's tip, in pixels from its top-left corner.</summary>
    public Vector2 cursorHotspot;

    protected override void Start() => SetCustomCursor(defaultCursorTexture, cursorHotspot);

    /// <summary>Switches the pointer picture; no texture gives the system cursor back.</summary>
    public static void SetCustomCursor(Texture2D? texture, Vector2 hotspot) =>
        Engine.Current.Cursor.SetCursor(texture, hotspot, CursorMode.ForceSoftware);
}
