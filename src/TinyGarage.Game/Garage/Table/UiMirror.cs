using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage.Table;

/// <summary>
/// Shows a part's world object (a template: pictures, colour layers, animated figures) in the UI: one
/// image per picture and one UI skeleton per figure, placed and drawn in the same order as in the world,
/// so the parts table can show, clip and scroll what the car would carry.
/// </summary>
public static class UiMirror
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Builds the UI likeness of <paramref name="source"/> under <paramref name="parent"/>, its origin at the
    /// parent's centre, <paramref name="pixelsPerUnit"/> canvas units to a world unit. Returns its root.
    /// </summary>
    public static RectTransform Build(GameObject source, Transform parent, float pixelsPerUnit) =>
        Node(source, parent, pixelsPerUnit, isRoot: true);

    private static RectTransform Node(GameObject source, Transform parent, float ppu, bool isRoot)
    {
        var go = GameObject.CreateChild(source.Name, parent);
        if (!isRoot && !source.ActiveSelf) go.SetActive(false);
        var rt = Anchored(go);
        var t = source.Transform;
        if (!isRoot)
        {
            rt.anchoredPosition = new Vector2(t.LocalPosition.X, t.LocalPosition.Y) * ppu;
            go.Transform.LocalRotation = t.LocalRotation;
            go.Transform.LocalScale = t.LocalScale;
        }

        // The object's own picture and its children, in their drawing order (hierarchy order on ties).
        var parts = new List<(int Order, int Index, Action Build)>();
        var sprite = source.GetComponent<SpriteRenderer>();
        if (sprite is { Enabled: true, sprite: not null })
            parts.Add((sprite.sortingOrder, -1, () => Picture(go.Transform, sprite, ppu)));
        var skeleton = source.GetComponent<SkeletonAnimation>();
        if (skeleton is { Enabled: true, skeletonData: not null })
            parts.Add((skeleton.sortingOrder, -1, () => Figure(go.Transform, source, skeleton, ppu)));
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            parts.Add((OrderOf(child), i, () => Node(child, go.Transform, ppu, isRoot: false)));
        }
        foreach (var part in parts.OrderBy(p => p.Order).ThenBy(p => p.Index)) part.Build();
        return rt;
    }

    private static RectTransform Anchored(GameObject go)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Centre;
        rt.pivot = Centre;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    private static int OrderOf(GameObject go)
    {
        var group = go.GetComponent<SortingGroup>();
        if (group is not null) return group.sortingOrder;
        return go.GetComponent<Renderer>()?.sortingOrder ?? 0;
    }

    private static void Picture(Transform owner, SpriteRenderer source, float ppu) =>
        Picture(owner, source.sprite!, source.color, ppu);

    /// <summary>One picture in the UI with its pivot on the owner's origin, as a sprite sits on its object.</summary>
    public static Image Picture(Transform owner, Sprite sprite, Color color, float ppu, string name = "picture")
    {
        var go = GameObject.CreateChild(name, owner);
        var rt = Anchored(go);
        rt.pivot = sprite.Pivot;
        rt.sizeDelta = sprite.Size * ppu;
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    private static void Figure(Transform owner, GameObject source, SkeletonAnimation skeleton, float ppu)
    {
        var go = GameObject.CreateChild("figure", owner);
        Anchored(go);
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.skeletonData = skeleton.skeletonData;
        graphic.color = skeleton.color;
        graphic.pixelsPerUnit = ppu;
        var tint = source.GetComponent<SkeletonSlotTint>();
        if (tint is not null && graphic.Skeleton?.FindSlot(tint.slotName) is { } slot) slot.Tint = tint.tint;
        var controller = source.GetComponent<SpineController>();
        if (controller is null) return;
        SpineController copy = controller switch
        {
            EngineSpine => go.AddComponent<EngineSpine>(),
            LentaLight => go.AddComponent<LentaLight>(),
            _ => go.AddComponent<SpineController>(),
        };
        copy.anim_Idle = controller.anim_Idle;
    }
}
