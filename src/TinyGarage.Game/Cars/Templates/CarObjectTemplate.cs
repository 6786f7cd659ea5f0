using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// The hero car every scene places and assembles with <see cref="CarObject.LoadCar"/>:
/// <code>
/// Car (CarObject)
///   Shadow
///   BodyBase                       wobbles and hops
///     HeroParent                   the driver only
///     Body                         the three body slots share this parent
///       BackPart CenterPart FrontPart
///     BackAccessories CenterAccessories FrontAccessories   the slots' holders, kept across part swaps
///     EnginePart                   the animated engine only
///   BackWheel, FrontWheel          each with its Screw
/// </code>
/// The body slots start as empty parts at their places; assembly replaces them with catalog parts.
/// </summary>
internal static class CarObjectTemplate
{
    /// <summary>Height of the animated engine's origin in the engine slot: engine figures are drawn around their middle.</summary>
    public const float EngineY = 0f;

    public static GameObject Build(CarLayout layout, CarSortingOrders orders)
    {
        var root = GameObject.CreateTemplate("Car");
        var car = root.AddComponent<CarObject>();
        car.engine_y = EngineY;

        var shadow = root.AddChild("Shadow", TemplatePieces.At(layout.Shadow));
        car.bodyShadow = TemplatePieces.AddSprite(shadow, GameArt.Sprite("screen/car_shadow"), orders.Shadow);

        var bodyBase = root.AddChild("BodyBase");
        car.BodyBase = bodyBase.Transform;

        var hero = bodyBase.AddChild("HeroParent", TemplatePieces.At(layout.Driver));
        TemplatePieces.AddGroup(hero, orders.Driver);
        car.HeroParent = hero.Transform;

        var body = bodyBase.AddChild("Body");
        car.BackPart = EmptySlot(body, bodyBase, "BackPart", "BackAccessories", layout.BodyBack, orders.Accessories);
        car.CenterPart = EmptySlot(body, bodyBase, "CenterPart", "CenterAccessories", layout.BodyCenter, orders.Accessories);
        car.FrontPart = EmptySlot(body, bodyBase, "FrontPart", "FrontAccessories", layout.BodyFront, orders.Accessories);

        var engine = bodyBase.AddChild("EnginePart", TemplatePieces.At(layout.Engine));
        TemplatePieces.AddSprite(engine, null, 0);
        TemplatePieces.AddGroup(engine, orders.Engine);
        car.EnginePart = engine.AddComponent<CarBodyPart>();

        car.BackWheel = Wheel(root, "BackWheel", layout.WheelBack, orders);
        car.FrontWheel = Wheel(root, "FrontWheel", layout.WheelFront, orders);
        return root;
    }

    private static CarBodyPart EmptySlot(GameObject body, GameObject bodyBase, string name, string holderName, Vector2 at, int accessoriesOrder)
    {
        var holder = bodyBase.AddChild(holderName, TemplatePieces.At(at));
        TemplatePieces.AddGroup(holder, accessoriesOrder);
        var slot = body.AddChild(name, TemplatePieces.At(at));
        var part = slot.AddComponent<CarBodyPart>();
        part.accParent = holder.Transform;
        return part;
    }

    private static CarBodyPart Wheel(GameObject root, string name, Vector2 at, CarSortingOrders orders)
    {
        var wheel = root.AddChild(name, TemplatePieces.At(at));
        TemplatePieces.AddSprite(wheel, null, 0);
        // The car sets the final order when it is created, from the tuning record.
        TemplatePieces.AddGroup(wheel, CarConfig.Instance.isWheelFrontBody ? orders.WheelsInFront : orders.WheelsBehind);
        var part = wheel.AddComponent<CarBodyPart>();

        var screw = wheel.AddChild("Screw");
        TemplatePieces.AddSprite(screw, GameArt.Sprite("screen/screw"), 1);
        screw.AddComponent<CarWheelScrew>().screwSound = GameSounds.Get("screw");
        return part;
    }
}
