using TinyGarage.Game.Cars;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Garage.Drag;

/// <summary>
/// Makes the free copy of a part that follows the child's finger: the part's whole object, children
/// included, where it stands, outside any parent.
/// </summary>
internal static class DragCopies
{
    public static CarItemDraggable Make(GameObject source)
    {
        var t = source.Transform;
        var copy = World.Instantiate(source, t.Position, t.Rotation);
        copy.Name = source.Name + " (dragged)";
        // A copied body part must not reach back into the car's accessory holder.
        var part = copy.GetComponent<CarBodyPart>();
        if (part is not null) part.accParent = null;
        return copy.AddComponent<CarItemDraggable>();
    }

    /// <summary>Takes a component off the copy: what made the part a table item or a placed accessory.</summary>
    public static void Strip<T>(CarItemDraggable copy) where T : Component
    {
        var c = copy.GetComponent<T>();
        if (c is not null) World.DestroyImmediate(c);
    }
}
