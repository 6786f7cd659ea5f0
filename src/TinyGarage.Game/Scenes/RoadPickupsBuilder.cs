using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Road.Pickups;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Scenes;

/// <summary>The level's coins and fuel cans: collectable items for the car's collector, or simple pickups taken by touch.</summary>
public static class RoadPickupsBuilder
{
    private const float CoinScale = 0.75f, CanScale = 0.7f;

    /// <summary>
    /// Builds the pickups and returns the parent of the collectable fuel cans, which the progress bar marks one by
    /// one; null for a level of simple pickups, whose cans the bar does not show.
    /// </summary>
    public static Transform? Build(LevelData level)
    {
        var coins = new GameObject("Coins");
        bool simple = level.Pickups == LevelPickups.simple;
        var fuels = new GameObject(simple ? "Fuels" : "FuelsOnMap");
        var coinSound = GameSounds.Get("coin");
        var fuelSound = GameSounds.Get("fuel");

        for (int i = 0; i < level.Coins.Length; i++)
        {
            var coin = Pickup("Coin" + i, coins.Transform, level.PointOf(level.Coins[i]), "screen/coin", CoinScale);
            coin.AddComponent<CircleCollider2D>(c => { c.radius = 0.45f; c.isTrigger = true; });
            if (simple) coin.AddComponent<RoadCoin>().audioClip = coinSound;
            else coin.AddComponent<ItemCoin>().onCollectAudio = coinSound;
        }
        for (int i = 0; i < level.FuelCans.Length; i++)
        {
            var data = level.FuelCans[i];
            var can = Pickup("FuelCan" + i, fuels.Transform, level.PointOf(data.At), "screen/fuel_can", CanScale);
            can.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(1.1f, 1.2f); b.isTrigger = true; });
            if (simple) can.AddComponent<RoadFuel>().audioClip = fuelSound;
            else
            {
                float value = data.Value;
                can.AddComponent<ItemFuel>(f => { f.valueFloat = value; f.onCollectAudio = fuelSound; });
            }
        }
        return simple ? null : fuels.Transform;
    }

    private static GameObject Pickup(string name, Transform parent, Vector2 at, string art, float scale)
    {
        var sr = SceneKit.SpriteObject(name, GameArt.Sprite(art), at.Y * Vector3.UnitY + at.X * Vector3.UnitX, "Default", 5, parent);
        sr.Transform.LocalScale = new Vector3(scale, scale, 1f);
        sr.GameObject.Layer = RoadLayers.Pickup;
        return sr.GameObject;
    }
}
