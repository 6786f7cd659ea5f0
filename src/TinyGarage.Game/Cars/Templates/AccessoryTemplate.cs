using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// The object of one accessory: its picture and tinted colour layer in a sorting group of their own
/// (so the depth order given on the car moves them together), its outline and rectangle, and, for
/// an accessory that moves, its animated figure on top. A figure that draws the whole accessory (a
/// waving flag) replaces the still pictures, which stay on the object switched off.
/// </summary>
internal static class AccessoryTemplate
{
    public const string FigureName = "figure";

    public static GameObject Build(AccessoryInfo info, GameObject? figure, bool figureHasBasePicture)
    {
        var go = GameObject.CreateTemplate(info.Id);
        var main = TemplatePieces.AddSprite(go, info.Sprite, 0);
        TemplatePieces.AddGroup(go, 0);
        var color = info.ColorSpriteName.Length > 0 ? TemplatePieces.AddColorLayer(go, info.ColorSprite, info.ColorTint) : null;
        TemplatePieces.AddTouchAreas(go, info.Sprite);
        var item = go.AddComponent<CarAccessoryItem>();
        item.info = info;
        item.itemType = CarItemType.Accessories;

        if (figure is not null)
        {
            figure.Name = FigureName;
            figure.Transform.SetParent(go.Transform, false);
            figure.SetActive(true);
            if (!figureHasBasePicture)
            {
                main.Enabled = false;
                if (color is not null) color.Enabled = false;
                figure.AddComponent<SkeletonSlotTint>().tint = info.ColorTint;
            }
        }
        return go;
    }
}
