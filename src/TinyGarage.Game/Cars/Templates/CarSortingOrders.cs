using TinyGarage.Game.Cars.Catalog;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// Where each piece of the car sits in the drawing order on the car's layer, from the car layout
/// (a layout that leaves one out gets the usual value): the shadow at the bottom, the driver in
/// the seat behind the body, the body, the engine on top of it, the accessories over the body.
/// Wheels go in front of or behind the body as the car tuning record says.
/// </summary>
public sealed class CarSortingOrders
{
    public int Shadow { get; init; } = -10;
    public int Driver { get; init; }
    public int BodyBack { get; init; } = 10;
    public int BodyCenter { get; init; } = 12;
    public int BodyFront { get; init; } = 10;
    public int Engine { get; init; } = 14;
    public int Accessories { get; init; } = 20;
    public int WheelsInFront { get; init; } = 30;
    public int WheelsBehind { get; init; } = 5;

    public static CarSortingOrders From(CarLayout? layout)
    {
        var d = new CarSortingOrders();
        if (layout is null) return d;
        var o = layout.SortingOrders;
        int Get(string key, int fallback) => o.TryGetValue(key, out var v) ? v : fallback;
        return new CarSortingOrders
        {
            Shadow = Get("shadow", d.Shadow),
            Driver = Get("driver", d.Driver),
            BodyBack = Get("bodyBack", d.BodyBack),
            BodyCenter = Get("bodyCenter", d.BodyCenter),
            BodyFront = Get("bodyFront", d.BodyFront),
            Engine = Get("engine", d.Engine),
            Accessories = Get("accessories", d.Accessories),
            WheelsInFront = Get("wheelsInFront", d.WheelsInFront),
            WheelsBehind = Get("wheelsBehind", d.WheelsBehind),
        };
    }

    public int BodySlot(CarItemType slot) => slot switch
    {
        CarItemType.Body_Back => BodyBack,
        CarItemType.Body_Center => BodyCenter,
        _ => BodyFront,
    };
}
