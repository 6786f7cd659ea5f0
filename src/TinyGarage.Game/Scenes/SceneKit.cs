using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// Small builders the scene files share: the camera, canvases and the common UI pieces, with the
/// values a designer would otherwise set by hand.
/// </summary>
public static class SceneKit
{
    public static Camera MainCamera(float orthographicSize = 5f, Color? background = null, Vector3? position = null)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position ?? new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = orthographicSize;
        // A narrow or portrait desktop window keeps the width of a 4:3 screen.
        cam.keepsNarrowestWidth = true;
        cam.backgroundColor = background ?? new Color(0.55f, 0.78f, 0.95f);
        return cam;
    }

    /// <summary>An overlay canvas on top of the world.</summary>
    public static Canvas OverlayCanvas(string name, int order = 0, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : GameObject.CreateChild(name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasMode.Overlay;
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>A canvas drawn inside the world's sorted pass, on a sorting layer.</summary>
    public static Canvas SortedCanvas(string name, string layer, int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasMode.Sorted;
        canvas.sortingLayerName = layer;
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>A UI rectangle under <paramref name="parent"/>, anchored at <paramref name="anchor"/> (fractions of the parent).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.CreateChild(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = GameObject.CreateChild(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static Image Image(RectTransform rt, Sprite? sprite, Color? color = null, bool raycastTarget = true)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.White;
        img.raycastTarget = raycastTarget;
        img.preserveAspect = sprite is not null;
        return img;
    }

    public static Text Label(RectTransform rt, string text, float size, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? Color.White;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A sprite object in the world.</summary>
    public static SpriteRenderer SpriteObject(string name, Sprite? sprite, Vector3 position, string layer = "Default", int order = 0, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : GameObject.CreateChild(name, parent);
        if (parent is null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// A big round button with an icon picture (a flat disc of <paramref name="color"/> until the art is in),
    /// running <paramref name="onClick"/> when tapped.
    /// </summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size,
        string icon, Color color, Action onClick)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(size, size));
        var sprite = TinyGarage.Game.App.GameArt.Sprite(icon);
        Image(rt, sprite, sprite is null ? color : Color.White);
        var button = rt.GameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }
}
