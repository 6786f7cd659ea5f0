using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage.Table;

/// <summary>
/// What a part looks like on the parts table, by kind: a wheel is its picture; an engine its picture
/// with its animated figure; an accessory its whole object, touch areas off; a body part its picture
/// with its colour layer. The same look is built twice: in the UI for the table, and as a world object
/// for the copy the child pulls out.
/// </summary>
public static class TableItemLook
{
    /// <summary>The look in the UI under <paramref name="parent"/> (origin at its centre); null for a kind shown as nothing.</summary>
    public static RectTransform? BuildUi(CarPartInfo info, CarItemType type, Transform parent, float ppu)
    {
        switch (type)
        {
            case CarItemType.Wheel:
            {
                var root = Holder(parent, info.Id);
                if (info.Sprite is not null) UiMirror.Picture(root.Transform, info.Sprite, Color.White, ppu);
                return root;
            }
            case CarItemType.Engine:
            {
                var root = Holder(parent, info.Id);
                if (info.Sprite is not null) UiMirror.Picture(root.Transform, info.Sprite, Color.White, ppu);
                if (info is EngineInfo { SpinePrefab: { } figure })
                    UiMirror.Build(figure, root.Transform, ppu).GameObject.GetComponentInChildren<EngineSpine>()?.PlayIdleAnimation(true);
                return root;
            }
            case CarItemType.Accessories when info is AccessoryInfo { Prefab: { } prefab }:
            {
                var root = UiMirror.Build(prefab, parent, ppu);
                root.GameObject.GetComponentInChildren<SpineController>()?.PlayIdleAnimation(false);
                return root;
            }
            case CarItemType.Body_Front or CarItemType.Body_Back or CarItemType.Body_Center when info is BodyBaseInfo body:
            {
                var root = Holder(parent, info.Id);
                var (picture, colour, tint) = BodyPictures(body);
                if (picture is not null) UiMirror.Picture(root.Transform, picture, Color.White, ppu);
                if (colour is not null) UiMirror.Picture(root.Transform, colour, tint, ppu, GameConst.COLOR_SPRITE_NAME);
                return root;
            }
            default:
                return null;
        }
    }

    /// <summary>The look as a world object where the table item stands: what the child pulls out of the table.</summary>
    public static GameObject BuildWorld(CarPartInfo? info, CarItemType type, Vector3 position)
    {
        var go = new GameObject("TableItem " + (info?.Id ?? type.ToString()));
        go.Transform.Position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        switch (type)
        {
            case CarItemType.Wheel:
                sr.sprite = info?.Sprite;
                break;
            case CarItemType.Engine:
                sr.sprite = info?.Sprite;
                if (info is EngineInfo { SpinePrefab: { } figure })
                    Child(figure, go).GetComponent<EngineSpine>()?.PlayIdleAnimation(false);
                break;
            case CarItemType.Accessories when info is AccessoryInfo { Prefab: { } prefab }:
            {
                var item = Child(prefab, go).GetComponent<CarAccessoryItem>();
                item?.EnableColliders(false);
                item?.PlaySpineAnimation(false);
                break;
            }
            case CarItemType.Body_Front or CarItemType.Body_Back or CarItemType.Body_Center when info is BodyBaseInfo body:
            {
                var (picture, colour, tint) = BodyPictures(body);
                sr.sprite = picture;
                if (colour is not null)
                {
                    var layer = GameObject.CreateChild(GameConst.COLOR_SPRITE_NAME, go.Transform).AddComponent<SpriteRenderer>();
                    layer.sprite = colour;
                    layer.color = tint;
                    layer.sortingOrder = 1;
                }
                break;
            }
        }
        return go;
    }

    /// <summary>A body part's picture and colour layer as its own object shows them.</summary>
    private static (Sprite? Picture, Sprite? Colour, Color Tint) BodyPictures(BodyBaseInfo body)
    {
        var prefab = body.Prefab;
        if (prefab is null) return (body.Sprite, body.ColorSprite, body.ColorTint);
        var layer = prefab.Transform.Find(GameConst.COLOR_SPRITE_NAME)?.GameObject.GetComponent<SpriteRenderer>();
        return (prefab.GetComponent<SpriteRenderer>()?.sprite, layer?.sprite, layer?.color ?? Color.White);
    }

    private static GameObject Child(GameObject template, GameObject parent)
    {
        var go = World.Instantiate(template, parent.Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        return go;
    }

    private static RectTransform Holder(Transform parent, string name)
    {
        var go = GameObject.CreateChild(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }
}
