using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>Shows or hides one of a tool's looks (its "on" or "off" picture).</summary>
internal static class ToolLook
{
    /// <summary>
    /// A look on its own child object is switched with that object, so whatever hangs under it (the
    /// tool's icon) goes with it; a look on the tool's own object only has its renderer switched,
    /// because switching the object would take the tool's touch area away too.
    /// </summary>
    public static void Show(SpriteRenderer? look, bool visible, Component owner)
    {
        if (look is null) return;
        if (ReferenceEquals(look.GameObject, owner.GameObject)) look.Enabled = visible;
        else look.GameObject.SetActive(visible);
    }

    /// <summary>
    /// Shows a tool's "on" look while it is in use and its "off" look while not, hiding the other;
    /// the look that comes in is shown before the other goes, so the tool never blinks empty.
    /// </summary>
    public static void ShowSelected(SpriteRenderer? on, SpriteRenderer? off, bool selected, Component owner)
    {
        Show(selected ? on : off, true, owner);
        Show(selected ? off : on, false, owner);
    }
}
