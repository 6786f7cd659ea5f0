using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Templates;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Painting;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Dev;

/// <summary>
/// "PaintWorkbench", a developers' scene: the garage's paint page on its own. The garage manager
/// builds the chosen car on the paint spot, the paint tools stand beside it, and back stores the
/// paint and opens hero select, as in the garage; there is no page bar and no parts table.
/// </summary>
public static class PaintWorkbenchScene
{
    public const string Name = "PaintWorkbench";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(GarageScene.CameraSize, new Color(0.85f, 0.8f, 0.72f));
        MenuKit.Music("music_garage");
        Backdrop();

        // The manager first: its first frame builds the car before the workbench opens the paint page.
        var manager = new GameObject("GarageSceneManager").AddComponent<GarageSceneManager>();
        var spot = GarageScene.Spots.First(s => s.Page == GaragePage.Paint);
        var paintSpot = new GameObject(spot.Name);
        paintSpot.Transform.Position = new Vector3(spot.X, GarageScene.CarY, 0);
        manager.garPaintTransform = paintSpot.Transform;
        if (GameContent.Loaded?.CarTemplate is { } template)
        {
            var car = World.Instantiate(template, paintSpot.Transform.Position, 0f);
            car.Name = "Car";
            manager.carObject = car.GetComponent<CarObject>();
        }
        else Log.Error("PaintWorkbench - no car template");
        manager.garagePaintController = PaintToolsBuilder.Build(shownAtStart: true);
        new GameObject("PaintWorkbench").AddComponent<PaintWorkbench>().garageSceneManager = manager;

        var canvas = SceneKit.OverlayCanvas("Canvas");
        MenuKit.RoundButton("BackButton", canvas.Transform, MenuKit.TopLeft, new Vector2(130, -130), "ui/back", manager.onBackClick);
    }

    /// <summary>The workshop picture, lifted like the garage's so its floor shows where the parts table would be.</summary>
    private static void Backdrop()
    {
        var canvas = SceneKit.SortedCanvas("Backdrop", "Background", order: -100);
        var fill = SceneKit.Fill("Picture", canvas.Transform);
        fill.anchoredPosition = new Vector2(0, 100);
        var image = SceneKit.Image(fill, GameArt.Sprite("screen/garage_backdrop"), Color.White, raycastTarget: false);
        image.preserveAspect = false;
    }
}
