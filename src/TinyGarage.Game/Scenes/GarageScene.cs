using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Templates;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Garage.Drag;
using TinyGarage.Game.Menus;
using TinyGarage.Game.UI;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The garage: the chosen car on the workshop floor, the page bar along the top (body, wheels, engine,
/// paint, accessories), back and start, and the parts table along the bottom.
/// </summary>
public static partial class GarageScene
{
    /// <summary>Close enough that the car, at its garage size, fills a good part of the screen above the table.</summary>
    public const float CameraSize = 3.2f;

    /// <summary>The car's ground line (world units): on the backdrop's floor, above the parts table.</summary>
    public const float CarY = -0.6f;

    /// <summary>The backdrop sits this many canvas units higher than the screen, lifting its floor above the table.</summary>
    private const float BackdropLift = 100f;

    /// <summary>Where the car stands on each page (world x): every page change is a little drive.</summary>
    public static readonly (GaragePage Page, string Name, float X)[] Spots =
    [
        (GaragePage.Body, "GarBody", 0f),
        (GaragePage.Wheel, "GarWheel", -1.8f),
        (GaragePage.Engine, "GarEngine", 1.8f),
        (GaragePage.Paint, "GarPaint", -2.6f),
        (GaragePage.Accessories, "GarAccessories", 1.0f),
    ];

    /// <summary>The page buttons left to right: the word each passes to the bar, and its picture.</summary>
    public static readonly (string Word, string Icon)[] PageButtons =
    [
        ("body", "ui/page_body"),
        ("wheel", "ui/page_wheel"),
        ("engine", "ui/page_engine"),
        ("paint", "ui/page_paint"),
        ("accessories", "ui/page_accessories"),
    ];

    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(CameraSize, new Color(0.85f, 0.8f, 0.72f));
        MenuKit.Music("music_garage");
        Backdrop();

        var manager = new GameObject("GarageSceneManager").AddComponent<GarageSceneManager>();
        PlaceSpots(manager);
        manager.carObject = PlaceCar(manager.garBodyTransform!.Position);
        if (manager.carObject is not null) AddDragHandlers(manager.carObject);
        manager.CarStartSound = GameSounds.Get("engine_gas");
        manager.CarStopSound = GameSounds.Get("brake");
        manager.CarOnGoSound = GameSounds.Get("start_off");
        manager.garagePaintController = PaintToolsBuilder.Build();

        // In the world's sort rather than over it: a dragged part passes above the buttons too.
        var canvas = SceneKit.SortedCanvas("Canvas", "UI", order: 100);
        var root = canvas.Transform;
        MenuKit.RoundButton("BackButton", root, MenuKit.TopLeft, new Vector2(130, -130), "ui/back", manager.onBackClick);
        App.Input.BackKey.On(manager.GameObject, manager.onBackClick);
        var go = SceneKit.Rect("StartButton", root, MenuKit.TopRight, new Vector2(-140, -140), new Vector2(200, 200));
        MenuKit.RoundButton("StartIcon", go.Transform, MenuKit.Centre, Vector2.Zero, "ui/go", manager.onStartClick, size: 200);
        go.GameObject.AddComponent<AnimateButton>().Configure(maxScale: 1.12f, minScale: 1.0f, upTime: 0.8f, downTime: 0.8f);
        MenuKit.MusicToggle(root, MenuKit.TopRight, new Vector2(-MusicInset, -120));
        PageBar(root);
        Table();
        GarageExtrasBuilder.Build(manager, root);
    }

    /// <summary>The workshop picture, lifted so that its floor shows above the parts table.</summary>
    private static void Backdrop()
    {
        var canvas = SceneKit.SortedCanvas("Backdrop", "Background", order: -100);
        var fill = SceneKit.Fill("Picture", canvas.Transform);
        fill.anchoredPosition = new Vector2(0, BackdropLift);
        var image = SceneKit.Image(fill, GameArt.Sprite("screen/garage_backdrop"), Color.White, raycastTarget: false);
        MenuKit.Cover(image);
        // A window narrower than 4:3 shows the radiator at the wall's right end cut in half, where nothing stands in
        // front of it: such a window gets the drawing without it.
        MenuKit.ForShapes(image, "screen/garage_backdrop", narrow: "screen/garage_backdrop_narrow");
    }

    private static void PlaceSpots(GarageSceneManager manager)
    {
        var points = new GameObject("GaragePoints");
        foreach (var (page, name, x) in Spots)
        {
            var t = points.AddChild(name, new Vector3(x, CarY, 0)).Transform;
            switch (page)
            {
                case GaragePage.Body: manager.garBodyTransform = t; break;
                case GaragePage.Wheel: manager.garWheelTransform = t; break;
                case GaragePage.Engine: manager.garEngineTransform = t; break;
                case GaragePage.Paint: manager.garPaintTransform = t; break;
                case GaragePage.Accessories: manager.garAccessoriesTransform = t; break;
            }
        }
    }

    private static CarObject? PlaceCar(Vector3 at)
    {
        var template = GameContent.Loaded?.CarTemplate;
        if (template is null)
        {
            Log.Error("GarageScene - no car template; the garage stays empty");
            return null;
        }
        var go = World.Instantiate(template, at, 0f);
        go.Name = "Car";
        return go.GetComponent<CarObject>();
    }

    /// <summary>
    /// The garage's car lets the child pull its body parts and accessories off: the handlers ride on
    /// the car, where a screen that only shows the car would take them away.
    /// </summary>
    private static void AddDragHandlers(CarObject car)
    {
        var handlers = car.GameObject.AddChild("DragHandlers");
        handlers.AddComponent<CarBodyDrag>();
        var accessories = handlers.AddComponent<AccessoryDragChilds>();
        accessories.accessoryParents = new[] { car.BackPart, car.CenterPart, car.FrontPart }
            .Select(p => p?.accParent?.GameObject).OfType<GameObject>().ToArray();
    }

    /// <summary>
    /// Where the page buttons go on a screen of this shape: the first button's x from the top centre, the
    /// button size and the gap (canvas units). The bar sits centred between the back button and the music
    /// toggle; on a narrow screen (4:3) the full-size bar would run under the music toggle, so the buttons
    /// shrink, never below the size a child's finger needs, and the bar moves to the middle of the free span.
    /// </summary>
    public static (float FirstX, float Size, float Gap) PageBarLayout(float screenWidth, float screenHeight)
    {
        const float fullSize = 160f, fullGap = 30f, margin = 20f;
        int n = PageButtons.Length;
        float canvasWidth = screenHeight > 0 && screenWidth > 0 ? screenWidth / Canvas.ScaleFor(screenWidth, screenHeight) : 1920f;
        float left = BackRight + margin - canvasWidth / 2f;
        float right = canvasWidth / 2f - MusicInset - MusicSize / 2f - margin;
        float size = fullSize, gap = fullGap;
        float width = n * size + (n - 1) * gap;
        float centre = 0f;
        if (-width / 2f < left || width / 2f > right)
        {
            float span = right - left;
            size = MathF.Max(MenuKit.MinimumButtonSize, span / (n + (n - 1) * fullGap / fullSize));
            gap = size * fullGap / fullSize;
            width = n * size + (n - 1) * gap;
            centre = (left + right) / 2f;
        }
        return (centre - width / 2f + size / 2f, size, gap);
    }

    /// <summary>The back button's right edge from the left side, and the music toggle's place from the right side.</summary>
    private const float BackRight = 130f + MenuKit.ButtonSize / 2f, MusicInset = 350f, MusicSize = 150f;


    /// <summary>Five big page buttons across the top, each with the hidden rectangle the bar keeps.</summary>
    private static void PageBar(Transform root)
    {
        var bar = new GameObject("GarageSceneUIButtons").AddComponent<GarageSceneUIButtons>();
        var (x0, size, gap) = PageBarLayout(Engine.Current.Screen.Width, Engine.Current.Screen.Height);
        var hidden = new RectTransform[PageButtons.Length];
        var marker = bar.GameObject.AddComponent<PageBarMarker>();
        marker.restY = -120;
        marker.buttons = new RectTransform[PageButtons.Length];
        marker.rings = new Graphic[PageButtons.Length];
        for (int i = 0; i < PageButtons.Length; i++)
        {
            var (word, icon) = PageButtons[i];
            var pos = new Vector2(x0 + i * (size + gap), marker.restY);
            var button = MenuKit.RoundButton("Page_" + word, root, new Vector2(0.5f, 1), pos, icon,
                () => bar.onClickGarageButton(word), size: size);
            hidden[i] = SceneKit.Rect("Butt_" + word, button.Transform, MenuKit.Centre, Vector2.Zero, new Vector2(size, size));
            var ring = SceneKit.Rect("Ring_" + word, button.Transform, MenuKit.Centre, new Vector2(0, 2), new Vector2(size * 1.24f, size * 1.24f));
            marker.rings[i] = SceneKit.Image(ring, GameArt.Sprite("ui/page_ring"), raycastTarget: false);
            marker.buttons[i] = button.GetComponent<RectTransform>()!;
        }
        // A window resized to another shape gets the bar worked out again.
        var fit = bar.GameObject.AddComponent<PageBarFit>();
        fit.buttons = marker.buttons;
        fit.hidden = hidden;
        fit.rings = marker.rings.Select(r => r.GetComponent<RectTransform>()!).ToArray();
        bar.buttBody = hidden[0];
        bar.buttWheel = hidden[1];
        bar.buttEngine = hidden[2];
        bar.buttPaint = hidden[3];
        bar.buttAccessories = hidden[4];
    }
}
