using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Rewards;
using TinyGarage.Game.Road.Hud;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Platform.CameraRig;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The road's rewards: a small coin jar under the back button that the picked-up coins fly into, the run's
/// coin count, the win celebration's camera, car and stars, and the win popup's photo camera.
/// </summary>
public static class RoadRewardsBuilder
{
    /// <summary>Coins that can be in the air at once; more land in the jar straight away.</summary>
    private const int Flyers = 8;

    public static RoadRewards Build(LevelData level, RoadUI ui, CameraRig2D rig, CarObject? carObject)
    {
        // Above the HUD, below the result popups: a coin flies over the progress bar, never over a popup.
        var canvas = SceneKit.OverlayCanvas("RewardsCanvas", order: 5);
        var jar = RewardsKit.Jar(canvas.Transform, MenuKit.TopLeft, new Vector2(140, -285), 0.55f, catchUp: false);
        var flyers = SceneKit.Fill("FlyingCoins", canvas.Transform);
        var coins = new RectTransform[Flyers];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = SceneKit.Rect("FlyingCoin" + i, flyers.Transform, Vector2.Zero, Vector2.Zero, new Vector2(80, 80));
            SceneKit.Image(coins[i], GameArt.Sprite("screen/coin"), raycastTarget: false);
        }

        var rewards = canvas.GameObject.AddComponent<RoadRewards>();
        rewards.coinsInLevel = level.Coins.Length;
        rewards.hudJar = jar;
        rewards.flyingCoins = coins;

        if (ui.popupRoadWin?.celebration is { } celebration)
        {
            celebration.cameraRig = rig;
            celebration.carObject = carObject;
            celebration.rewards = rewards;
            celebration.drivingControls = World.FindObjectOfType<Road.Controls.RoadTouchControls>()?.GameObject;
        }
        // A photo of the car that just won, from its corner of the win popup.
        if (ui.popupRoadWin?.mainPopup is { } panel)
            PhotoKit.Button(panel, MenuKit.TopRight, new Vector2(-85, -85), 130, PhotoKit.Camera(carObject));
        return rewards;
    }
}
