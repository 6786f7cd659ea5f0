using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;
using Color = TinyGarage.Platform.Rendering.Color;

namespace TinyGarage.Desktop.Dev;

/// <summary>
/// A developer scene that exercises every way the window draws: generated gradients, soft edges, a
/// rotated and scaled sprite, a spinning and a mirrored wheel, sorting layers and sorting groups, a
/// canvas placed between sprites, partly filled images, text in all nine alignments, wrapped text and a
/// clipped panel. Open it with <c>--scene DrawingCheck</c> and look at the picture.
/// The top-left corner holds a magenta marker and the bottom-left a yellow one, so a flipped or
/// mis-scaled picture is easy to spot (the desktop tests look for them).
/// </summary>
internal static class DrawingCheckScene
{
    public const string Name = "DrawingCheck";

    public static readonly Color TopLeftMarker = new(1f, 0f, 1f);
    public static readonly Color BottomLeftMarker = new(1f, 1f, 0f);
    public static readonly Color Background = new(0.16f, 0.2f, 0.3f);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        // Escape leaves, as on the game's own screens.
        Engine.Current.Application.BackKeyQuits = true;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        // 3.6 units of half height: one world unit is 100 pixels in a 720-pixel window, like the art.
        camera.AddComponent<Camera>(c => { c.orthographicSize = 3.6f; c.backgroundColor = Background; });

        BuildWorld();
        BuildSortedCanvas();
        BuildOverlay();
    }

    private static void BuildWorld()
    {
        // Sorting layers: the ground sits on "Background" with a high order and still draws behind "Default".
        var ground = Sprite("Ground", new Vector3(0, -2.9f, 0), Textures.Gradient(256, 32, new Color(0.2f, 0.6f, 0.25f), new Color(0.9f, 0.8f, 0.3f), horizontal: true));
        ground.sortingLayerName = "Background";
        ground.sortingOrder = 100;
        ground.Transform.LocalScale = new Vector3(5f, 3f, 1f);

        var sun = Sprite("Soft sun", new Vector3(-5f, 1.2f, 0), Textures.SoftDisc(128, new Color(1f, 0.85f, 0.3f)));
        sun.color = new Color(1f, 0.7f, 0.3f, 0.85f);

        var checker = Sprite("Rotated checker", new Vector3(-3f, 1.2f, 0), Textures.Checker(64, 8, new Color(0.95f, 0.95f, 0.95f), new Color(0.2f, 0.45f, 0.9f)));
        checker.Transform.LocalRotation = 30f;
        checker.Transform.LocalScale = new Vector3(1.6f, 0.8f, 1f);

        var wheelTexture = Textures.Wheel(96);
        var spinning = Sprite("Spinning wheel", new Vector3(-1f, 1.2f, 0), wheelTexture);
        spinning.GameObject.AddComponent<Spin>(s => s.degreesPerSecond = -120f);
        var mirrored = Sprite("Mirrored wheel", new Vector3(-1f, 0f, 0), wheelTexture);
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f); // corners run clockwise: must still show
        mirrored.color = new Color(1f, 0.6f, 0.6f);

        var standing = Sprite("On the ground", new Vector3(-5f, -2.4f, 0), Textures.Flat(80, 120, new Color(0.55f, 0.3f, 0.15f)));
        standing.sortingOrder = -5;

        // Sorting groups: car B's body (order 0) covers car A's wheel (order 10) because B's group is higher.
        Car("Car A", new Vector3(1.6f, 1.6f, 0), new Color(0.9f, 0.2f, 0.2f), groupOrder: 0);
        Car("Car B", new Vector3(2.6f, 1.2f, 0), new Color(0.2f, 0.4f, 0.95f), groupOrder: 1);
    }

    private static void Car(string name, Vector3 position, Color bodyColor, int groupOrder)
    {
        var car = new GameObject(name);
        car.Transform.LocalPosition = position;
        car.AddComponent<SortingGroup>(g => g.sortingOrder = groupOrder);
        var body = car.AddChild("Body").AddComponent<SpriteRenderer>();
        body.sprite = new Sprite(Textures.Flat(180, 60, Color.White));
        body.color = bodyColor;
        var wheel = car.AddChild("Wheel", new Vector3(0.6f, -0.35f, 0)).AddComponent<SpriteRenderer>();
        wheel.sprite = new Sprite(Textures.Wheel(64));
        wheel.sortingOrder = 10;
    }

    /// <summary>A canvas on the "UI" layer: a world sprite on "Default" stays below it, one on "DragItem" above.</summary>
    private static void BuildSortedCanvas()
    {
        var go = new GameObject("Parts table canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>(c => { c.renderMode = CanvasMode.Sorted; c.sortingLayerName = "UI"; });
        var panel = go.AddChild("Table");
        var rt = panel.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0.5f);
        rt.pivot = new Vector2(1f, 0.5f);
        rt.anchoredPosition = new Vector2(-40, 60);
        rt.sizeDelta = new Vector2(330, 300);
        panel.AddComponent<Image>(i => i.color = new Color(0.95f, 0.92f, 0.85f, 0.95f));

        var below = Sprite("Below the table", new Vector3(4.3f, 0.8f, 0), Textures.Flat(70, 70, new Color(0.3f, 0.8f, 0.3f)));
        below.sortingOrder = 1000;
        var above = Sprite("Dragged part", new Vector3(4.9f, 0.2f, 0), Textures.SoftDisc(90, new Color(0.8f, 0.2f, 0.8f)));
        above.sortingLayerName = "DragItem";
    }

    private static void BuildOverlay()
    {
        var go = new GameObject("Overlay");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();

        Box(go, "Top-left marker", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(40, 40), TopLeftMarker);
        Box(go, "Bottom-left marker", new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(40, 40), BottomLeftMarker);

        var title = Label(go, "Title", "Drawing check – Tiny Garage", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(1200, 90), 64, TextAlignment.MiddleCenter);
        title.color = Color.White;
        title.rectTransform!.pivot = new Vector2(0.5f, 1f);

        // Partly filled images: a bar filled 60% from the left, one filled 35% from the bottom.
        var gradient = new Sprite(Textures.Gradient(256, 16, new Color(1f, 0.3f, 0.2f), new Color(0.3f, 1f, 0.4f), horizontal: true));
        Box(go, "Bar frame", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-300, 70), new Vector2(620, 70), new Color(0.05f, 0.05f, 0.1f));
        var bar = Box(go, "Bar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-300, 75), new Vector2(600, 50), Color.White);
        bar.sprite = gradient;
        bar.fillEnabled = true;
        bar.fillAmount = 0.6f;
        var tall = Box(go, "Tall bar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(60, 50), new Vector2(50, 300), Color.White);
        tall.sprite = new Sprite(Textures.Gradient(16, 256, new Color(0.2f, 0.5f, 1f), new Color(1f, 1f, 1f), horizontal: false));
        tall.fillEnabled = true;
        tall.fillMethod = FillMethod.Vertical;
        tall.fillAmount = 0.35f;

        // The nine alignments, each in its own box.
        var names = Enum.GetValues<TextAlignment>();
        for (int i = 0; i < names.Length; i++)
        {
            int col = i % 3, row = i / 3;
            var pos = new Vector2(-40 - (2 - col) * 250, 40 + (2 - row) * 110);
            var box = Box(go, $"Box {names[i]}", new Vector2(1, 0), new Vector2(1, 0), pos, new Vector2(240, 100), new Color(0f, 0f, 0f, 0.45f));
            box.rectTransform!.pivot = new Vector2(1, 0);
            var label = Label(box.GameObject, "Label", names[i].ToString(), Vector2.Zero, Vector2.Zero, Vector2.Zero, 26, names[i]);
            label.rectTransform!.Stretch(6);
        }

        // A clipped panel: a picture and a long text larger than the panel show only inside it.
        var panel = Box(go, "Clipped panel", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(220, -90), new Vector2(380, 220), new Color(0.1f, 0.1f, 0.15f));
        panel.GameObject.AddComponent<RectMask2D>();
        var inner = Box(panel.GameObject, "Too big", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 60), new Vector2(420, 260), Color.White);
        inner.sprite = new Sprite(Textures.Checker(64, 16, new Color(1f, 0.75f, 0.2f), new Color(0.9f, 0.3f, 0.2f)));
        var clipped = Label(panel.GameObject, "Clipped text", "This text runs far past the right edge of its panel", new Vector2(0, 0.5f), new Vector2(10, -70), new Vector2(900, 60), 34, TextAlignment.MiddleLeft);
        clipped.rectTransform!.pivot = new Vector2(0, 0.5f);

        // Wrapped text, and a half-transparent group.
        var wrapped = Label(go, "Wrapped", "A longer line of text wraps at spaces to stay inside its box, line after line.",
            new Vector2(0, 1f), new Vector2(60, -110), new Vector2(420, 150), 30, TextAlignment.UpperLeft);
        wrapped.color = new Color(0.9f, 0.95f, 1f);
        wrapped.rectTransform!.pivot = new Vector2(0, 1);
        var faded = new GameObject("Faded group");
        faded.Transform.SetParent(go.Transform, false);
        faded.AddComponent<RectTransform>().Stretch();
        faded.AddComponent<CanvasGroup>(g => g.alpha = 0.5f);
        Box(faded, "Half visible", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(300, 80), new Color(1f, 1f, 1f));
        Label(faded, "Half visible text", "50% group", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(300, 80), 36, TextAlignment.MiddleCenter).color = Color.Black;
    }

    private static SpriteRenderer Sprite(string name, Vector3 position, Texture2D texture)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(texture);
        return r;
    }

    private static Image Box(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        var go = parent.AddChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(anchorMin.X, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go.AddComponent<Image>(i => i.color = color);
    }

    private static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment)
    {
        var go = parent.AddChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go.AddComponent<Text>(t => { t.text = text; t.fontSize = fontSize; t.alignment = alignment; });
    }

    /// <summary>Turns its object at a steady speed, to show that frames keep coming.</summary>
    private sealed class Spin : Component
    {
        public float degreesPerSecond { get; set; }

        protected override void Update() => Transform.LocalRotation += degreesPerSecond * Time.deltaTime;
    }

    /// <summary>Pictures made from code, so the scene needs no art files.</summary>
    private static class Textures
    {
        public static Texture2D Flat(int w, int h, Color c) => Make(w, h, "flat", (_, _) => c);

        public static Texture2D Gradient(int w, int h, Color from, Color to, bool horizontal) =>
            Make(w, h, "gradient", (x, y) => Color.Lerp(from, to, horizontal ? x / (float)(w - 1) : 1f - y / (float)(h - 1)));

        public static Texture2D Checker(int size, int cell, Color a, Color b) =>
            Make(size, size, "checker", (x, y) => ((x / cell) + (y / cell)) % 2 == 0 ? a : b);

        /// <summary>A disc whose edge fades out, to show smooth straight-alpha blending.</summary>
        public static Texture2D SoftDisc(int size, Color c) => Make(size, size, "soft disc", (x, y) =>
        {
            float r = Distance(x, y, size) / (size * 0.5f);
            return c.WithAlpha(Math.Clamp((1f - r) * 4f, 0f, 1f));
        });

        /// <summary>A tyre with a hub and four spokes, so turning is visible.</summary>
        public static Texture2D Wheel(int size) => Make(size, size, "wheel", (x, y) =>
        {
            float half = size * 0.5f;
            float r = Distance(x, y, size) / half;
            float edge = Math.Clamp((1f - r) * half, 0f, 1f); // one pixel of anti-aliasing
            var tyre = new Color(0.12f, 0.12f, 0.14f);
            var rim = new Color(0.75f, 0.77f, 0.8f);
            float dx = x + 0.5f - half, dy = y + 0.5f - half;
            bool spoke = r < 0.62f && (MathF.Abs(dx) < size * 0.05f || MathF.Abs(dy) < size * 0.05f);
            var c = r < 0.2f || spoke ? rim : r < 0.62f ? new Color(0.35f, 0.36f, 0.4f) : tyre;
            return c.WithAlpha(edge);
        });

        private static float Distance(int x, int y, int size)
        {
            float half = size * 0.5f;
            float dx = x + 0.5f - half, dy = y + 0.5f - half;
            return MathF.Sqrt(dx * dx + dy * dy);
        }

        private static Texture2D Make(int w, int h, string name, Func<int, int, Color> pixel)
        {
            var t = new Texture2D(w, h, name: name);
            var p = t.Pixels;
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                int i = (y * w + x) * 4;
                p[i] = ToByte(c.R);
                p[i + 1] = ToByte(c.G);
                p[i + 2] = ToByte(c.B);
                p[i + 3] = ToByte(c.A);
            }
            t.MarkChanged();
            return t;
        }

        private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    }
}
