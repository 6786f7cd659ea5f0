using System.Numerics;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// The shared geometry of every car, so any front fits any centre and any back: the local
/// positions (world units, car origin on the ground under the car's middle) of the body parts,
/// wheels, engine, driver and shadow, the suggested sorting orders, and the pivot of each kind of
/// picture. Read from assets/catalog/car-layout.json.
/// </summary>
public sealed class CarLayout
{
    public CarLayout(IReadOnlyDictionary<string, Vector2> slots, IReadOnlyDictionary<string, Vector2> pivots,
        IReadOnlyDictionary<string, int> sortingOrders)
    {
        Slots = slots;
        Pivots = pivots;
        SortingOrders = sortingOrders;
    }

    /// <summary>Slot names every layout must give a position for.</summary>
    public static readonly string[] RequiredSlots =
        { "bodyBack", "bodyCenter", "bodyFront", "wheelBack", "wheelFront", "engine", "driver", "shadow" };

    public IReadOnlyDictionary<string, Vector2> Slots { get; }

    /// <summary>Art name or pattern ("wheel/*") → pivot as a fraction of the picture (0,0 bottom left).</summary>
    public IReadOnlyDictionary<string, Vector2> Pivots { get; }

    public IReadOnlyDictionary<string, int> SortingOrders { get; }

    public Vector2 BodyBack => Slots["bodyBack"];
    public Vector2 BodyCenter => Slots["bodyCenter"];
    public Vector2 BodyFront => Slots["bodyFront"];
    public Vector2 WheelBack => Slots["wheelBack"];
    public Vector2 WheelFront => Slots["wheelFront"];
    public Vector2 Engine => Slots["engine"];
    public Vector2 Driver => Slots["driver"];
    public Vector2 Shadow => Slots["shadow"];

    /// <summary>Local position of a body slot by its item type.</summary>
    public Vector2 PositionOf(CarItemType bodySlot) => bodySlot switch
    {
        CarItemType.Body_Back => BodyBack,
        CarItemType.Body_Center => BodyCenter,
        CarItemType.Body_Front => BodyFront,
        _ => throw new ArgumentOutOfRangeException(nameof(bodySlot), bodySlot, "not a body slot"),
    };
}
