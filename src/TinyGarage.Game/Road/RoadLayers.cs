using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road;

/// <summary>The physics layers of a road level and which of them meet.</summary>
public static class RoadLayers
{
    /// <summary>The road surface: what the car's ground checker counts as ground.</summary>
    public const int Road_Layer = 8;

    /// <summary>The road car: chassis, wheels and their pictures' outlines.</summary>
    public const int Car = 9;

    /// <summary>Coins and fuel cans.</summary>
    public const int Pickup = 10;

    /// <summary>Balls, boxes, vents and the finish firework.</summary>
    public const int Obstacle = 11;

    /// <summary>The camera's culling area and the boxes of the decoration groups; they meet nothing else.</summary>
    public const int Culling = 12;

    /// <summary>The car's ground checker: it meets only the road.</summary>
    public const int GroundSensor = 13;

    /// <summary>The car's pick-up circle: it meets only pickups.</summary>
    public const int Collector = 14;

    /// <summary>
    /// The touch outlines of the car's pictures (body parts, accessories, wheels, driver) on the road: they are
    /// for fingers only and meet nothing, so only the chassis and the wheels push against the ground.
    /// </summary>
    public const int CarOutline = 15;

    public const int RoadMask = 1 << Road_Layer;

    /// <summary>
    /// Sets the collision matrix for a road level: culling boxes only see the culling area, pickups never meet the road,
    /// the car's ground checker sees only the road and its pick-up circle only the pickups.
    /// </summary>
    public static void Apply()
    {
        for (int layer = 0; layer < 32; layer++)
            PhysicsSettings.IgnoreLayerCollision(Culling, layer, layer != Culling);
        PhysicsSettings.IgnoreLayerCollision(Pickup, Road_Layer);
        PhysicsSettings.IgnoreLayerCollision(Pickup, Pickup);
        PhysicsSettings.IgnoreLayerCollision(Pickup, Obstacle);
        for (int layer = 0; layer < 32; layer++)
        {
            PhysicsSettings.IgnoreLayerCollision(GroundSensor, layer, layer != Road_Layer);
            PhysicsSettings.IgnoreLayerCollision(Collector, layer, layer != Pickup);
            PhysicsSettings.IgnoreLayerCollision(CarOutline, layer);
        }
    }

    /// <summary>Moves every outline of the car's pictures onto <see cref="CarOutline"/>, where it meets nothing.</summary>
    public static void KeepOutlinesOffTheRoad(GameObject car)
    {
        foreach (var outline in car.GetComponentsInChildren<Collider2D>(true))
            outline.GameObject.Layer = CarOutline;
    }
}
