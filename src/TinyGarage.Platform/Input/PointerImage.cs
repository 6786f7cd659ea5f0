using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Input;

/// <summary>How a pointer picture is shown.</summary>
public enum CursorMode
{
    /// <summary>The system's own cursor is used where it can show the picture.</summary>
    Auto = 0,

    /// <summary>The game draws the picture itself, on top of everything, and the host hides the system cursor.</summary>
    ForceSoftware = 1,
}

/// <summary>
/// The picture under the mouse. With no picture the device's usual cursor shows. A software picture is
/// drawn by the render system as the last thing of the frame, its hotspot on the pointer; hosts read
/// <see cref="HidesSystemCursor"/> to hide their own cursor meanwhile.
/// </summary>
public sealed class PointerImage
{
    public Texture2D? Texture { get; private set; }

    /// <summary>The tip of the pointer in the picture, in pixels from its top-left corner.</summary>
    public Vector2 Hotspot { get; private set; }

    public CursorMode Mode { get; private set; }

    /// <summary>Whether the mouse is over the game's window; the host keeps it up to date (a pointer that left is not drawn).</summary>
    public bool PointerOnScreen { get; set; } = true;

    /// <summary>True while the game draws the pointer itself.</summary>
    public bool HidesSystemCursor => Texture is not null && Mode == CursorMode.ForceSoftware;

    /// <summary>Sets the picture (null: back to the system cursor).</summary>
    public void SetCursor(Texture2D? texture, Vector2 hotspot, CursorMode mode)
    {
        Texture = texture;
        Hotspot = hotspot;
        Mode = mode;
    }

    /// <summary>Adds the software pointer at <paramref name="pointer"/> (screen pixels, bottom-left origin).</summary>
    internal void Draw(DrawList list, Vector2 pointer)
    {
        if (!HidesSystemCursor || !PointerOnScreen) return;
        var texture = Texture!;
        float w = texture.Width, h = texture.Height;
        // Screen y grows upwards while picture rows grow downwards: the hotspot's row counts down from the top edge.
        var topLeft = new Vector2(pointer.X - Hotspot.X, pointer.Y + Hotspot.Y);
        list.AddQuad(texture,
            topLeft + new Vector2(0, -h), topLeft + new Vector2(w, -h), topLeft + new Vector2(w, 0), topLeft,
            0, 0, 1, 1, Color.White);
    }
}
