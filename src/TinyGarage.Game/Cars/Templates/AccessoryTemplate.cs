using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// The object of one accessory: its picture and tinted colour layer in a sorting group of their own
/// (so the depth order given on the car moves both together), and its outline and rectangle.
/// </summary>
internal static class AccessoryTemplate
{
    public static GameObject Build(AccessoryInfo info)
    {
        var go = GameObject.CreateTemplate(info.Id);
        TemplatePieces.AddSprite(go, info.Sprite, 0);
        TemplatePieces.AddGroup(go, 0);
        if (info.ColorSpriteName.Length > 0) TemplatePieces.AddColorLayer(go, info.ColorSprite, info.ColorTint);
        TemplatePieces.AddTouchAreas(go, info.Sprite);
        var item = go.AddComponent<CarAccessoryItem>();
        item.info = info;
        item.itemType = CarItemType.Accessories;
        return go;
    }
}
