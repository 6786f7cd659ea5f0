using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Garage.Extras;
using TinyGarage.Game.Garage.Table;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>What the garage offers beyond its pages: the driver who answers a tap, the hand that shows what to do, the photo camera.</summary>
public static class GarageExtrasBuilder
{
    /// <param name="buttons">The garage's button canvas: the camera button sits under the back button, free on every page.</param>
    public static void Build(GarageSceneManager manager, Transform buttons)
    {
        var car = manager.carObject;
        var extras = new GameObject("GarageExtras");
        extras.AddComponent<DriverTap>().carObject = car;

        // Over everything, dragged parts included, and never in the way of a touch.
        var canvas = SceneKit.OverlayCanvas("GuidanceCanvas", order: 50);
        var hand = SceneKit.Rect("GuidanceHand", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(160, 200), pivot: new Vector2(0.5f, 0.97f));
        var image = SceneKit.Image(hand, GameArt.Sprite("ui/hand"), raycastTarget: false);
        var guide = extras.AddComponent<GuidanceHand>();
        guide.hand = hand;
        guide.handImage = image;
        guide.carObject = car;
        guide.table = World.FindObjectOfType<GarageTablePanel>();

        PhotoKit.Button(buttons, Menus.MenuKit.TopLeft, new Vector2(130, -330), 150, PhotoKit.Camera(car));
    }
}
