using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Templates;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Dev;

/// <summary>
/// "CarWorkbench", a developers' scene: one car per catalog car, two by two on the garage backdrop,
/// each assembled from its stored record, with the keys of <see cref="CarWorkbench"/> along the top.
/// </summary>
public static class CarWorkbenchScene
{
    public const string Name = "CarWorkbench";

    /// <summary>Half the view height: the 1920 × 1080 backdrop fills the view exactly.</summary>
    public const float ViewSize = 5.4f;

    private static readonly Vector3[] Homes =
    [
        new(-4.7f, 0.55f, 0), new(4.7f, 0.55f, 0), new(-4.7f, -4.6f, 0), new(4.7f, -4.6f, 0),
    ];

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(ViewSize, new Color(0.85f, 0.8f, 0.72f));
        SceneKit.SpriteObject("Backdrop", GameArt.Sprite("screen/garage_backdrop"), Vector3.Zero, "Background");

        var bench = new GameObject("CarWorkbench").AddComponent<CarWorkbench>();
        var template = GameContent.Loaded?.CarTemplate;
        int count = template is null ? 0 : Math.Min(Homes.Length, GameContent.Loaded?.Catalog.DefaultCars.Parts.Count ?? 0);
        var cars = new CarObject[count];
        for (int i = 0; i < count; i++)
        {
            var go = World.Instantiate(template!, Homes[i], 0f);
            go.Name = "Car" + (i + 1);
            cars[i] = go.GetComponent<CarObject>()!;
        }
        bench.cars = cars;
        bench.homes = Homes[..count];

        var canvas = SceneKit.OverlayCanvas("Canvas");
        var help = SceneKit.Rect("Help", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(1880, 56));
        SceneKit.Label(help, CarWorkbench.Help, 26, new Color(0.25f, 0.2f, 0.3f));
    }
}
