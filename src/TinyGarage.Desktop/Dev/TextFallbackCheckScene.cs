using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;
using Color = TinyGarage.Platform.Rendering.Color;

namespace TinyGarage.Desktop.Dev;

/// <summary>
/// A developer scene for characters the game's own font lacks, as a banner title from the backend may
/// carry them: the left half shows two placeholders, the right half Chinese and an emoji. Drawn from the
/// machine's fonts that have them, the right half looks different from the left; as placeholders, alike.
/// Open it with <c>--scene TextFallbackCheck</c>.
/// </summary>
internal static class TextFallbackCheckScene
{
    public const string Name = "TextFallbackCheck";

    /// <summary>What the left half shows: the game font's own placeholder, twice.</summary>
    public const string Placeholders = "??";

    /// <summary>What the right half shows: two characters no Latin font has.</summary>
    public const string Foreign = "车🚗";

    public static readonly Color Background = new(0.1f, 0.1f, 0.1f);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        Engine.Current.Application.BackKeyQuits = true;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => { c.orthographicSize = 3.6f; c.backgroundColor = Background; });

        var canvas = new GameObject("Overlay");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        Label(canvas, "Placeholders", Placeholders, new Vector2(0.25f, 0.5f));
        Label(canvas, "Foreign", Foreign, new Vector2(0.75f, 0.5f));
    }

    private static void Label(GameObject parent, string name, string text, Vector2 anchor)
    {
        var go = parent.AddChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = new Vector2(900, 500);
        go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = 300;
            t.alignment = TextAlignment.MiddleCenter;
            t.color = Color.White;
        });
    }
}
