using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Templates;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Painting;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// "PaintWorkbench", a developers' scene: the garage's paint page on its own. The chosen car stands
/// on the paint spot with its body parts open to paint, the paint tools beside it, and a back button
/// that stores the paint and opens hero select.
/// </summary>
public static class PaintWorkbenchScene
{
    public const string Name = "PaintWorkbench";

    /// <summary>The garage's view and the car's place on its paint page.</summary>
    public const float CameraSize = 3.2f;
    public static readonly Vector3 CarPlace = new(-2.6f, -0.6f, 0);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(CameraSize, new Color(0.85f, 0.8f, 0.72f));
        MenuKit.Music("music_garage");
        Backdrop();

        var controller = PaintToolsScene.Build();
        var bench = new GameObject("PaintWorkbench").AddComponent<PaintWorkbench>();
        bench.garagePaintController = controller;
        if (CarTemplates.Car is { } template)
        {
            var car = World.Instantiate(template, CarPlace, 0f);
            car.Name = "Car";
            bench.carObject = car.GetComponent<CarObject>();
        }
        else Log.Error("PaintWorkbench - no car template");

        var canvas = SceneKit.OverlayCanvas("Canvas");
        MenuKit.RoundButton("BackButton", canvas.Transform, MenuKit.TopLeft, new Vector2(130, -130), "ui/back", bench.onBackClick);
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
