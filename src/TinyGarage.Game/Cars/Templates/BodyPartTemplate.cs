using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// The object of one body part: its picture at the root (where the paint surface sits, over the
/// picture), the tinted "color_sprite" layer above it, its outline and rectangle for touches, and the
/// part's drawing place in the car. It has no accessory holder of its own: it takes over the slot's.
/// </summary>
internal static class BodyPartTemplate
{
    public static GameObject Build(BodyBaseInfo info, CarSortingOrders orders, Action<GameObject, BodyBaseInfo>? attachPaintSurface)
    {
        var go = GameObject.CreateTemplate(info.Id);
        TemplatePieces.AddSprite(go, info.Sprite, 0);
        TemplatePieces.AddGroup(go, orders.BodySlot(info.Type));
        if (info.ColorSpriteName.Length > 0) TemplatePieces.AddColorLayer(go, info.ColorSprite, info.ColorTint);
        TemplatePieces.AddTouchAreas(go, info.Sprite);
        go.AddComponent<CarBodyPart>().ItemId = info.Id;
        attachPaintSurface?.Invoke(go, info);
        return go;
    }
}
