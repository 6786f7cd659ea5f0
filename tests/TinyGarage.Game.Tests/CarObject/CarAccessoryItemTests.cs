/*
 * Checks how accessories are layered on a car and how they answer a touch. One group of tests puts
 * an accessory straight into the world through the Accessory helper; the layering test loads a
 * whole car, runs a frame and reads the order in which pictures were drawn. The fixture supplies
 * the game for both, so it has to exist before an accessory is made.
 */
using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>Accessories: drawn by depth on the car, hit by their outline or rectangle.</summary>
public sealed class CarAccessoryItemTests : IDisposable
{
    private readonly CarFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds an accessory from its catalog prefab without a car. The id must be in the catalog and
    /// have a prefab: the null-forgiving marks hide a missing one from the compiler only.
    /// </summary>
    private static CarAccessoryItem Accessory(string id, Vector3 at)
    {
        var go = World.Instantiate(CarsManager.GetAccessoryById(id)!.Prefab!, at, 0f);
        return go.GetComponent<CarAccessoryItem>()!;
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 0.4567 gives -456.7 and so -456, and -1.9999 gives
    /// 1999.9 and so 1999. A height of 0.0009 gives -0.9, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.4567f, -456)]
    [InlineData(-0.25f, 250)]
    [InlineData(0.0009f, 0)]
    [InlineData(-1.9999f, 1999)]
    public void An_accessory_is_drawn_at_minus_a_thousand_times_its_height_cut_towards_zero(float y, int order)
    {
        var item = Accessory("flag_checker", new Vector3(3, y, 0));
        item.PlaceZOrderOnCar();
        Assert.Equal(order, item.spriteRenderer!.sortingOrder);
        Assert.Equal(order, item.GetComponent<SortingGroup>()!.sortingOrder);
        Assert.Equal(1, item.colorRenderer!.sortingOrder); // the colour layer stays just above the picture, in the group
    }

    [Fact]
    public void Accessories_lower_on_the_car_are_drawn_in_front_of_higher_ones()
    {
        var car = _f.LoadedCar("fire");
        var holder = car.CenterPart!.accParent!;
        var p = car.CenterPart.Transform.Position;
        car.PlaceNewAccessory(CarsManager.GetAccessoryById("duck")!, holder, p + new Vector3(0.1f, 0.5f, 0));
        car.PlaceNewAccessory(CarsManager.GetAccessoryById("crown")!, holder, p + new Vector3(0.1f, 0.2f, 0));
        _f.Host.RunFrame();

        // A later place in this list means drawn later, hence in front. IndexOf gives -1 for a
        // missing picture, so centre >= 0 with the chain crown > duck > centre also proves that
        // all three were drawn.
        var drawn = _f.DrawnPictures();
        int duck = drawn.IndexOf("accessory/duck");
        int crown = drawn.IndexOf("accessory/crown");
        int centre = drawn.IndexOf("body/fire_center");
        Assert.True(centre >= 0 && duck > centre && crown > duck, $"centre {centre}, duck {duck}, crown {crown}");
    }

    [Fact]
    public void An_accessory_is_hit_on_its_outline_or_else_inside_its_rectangle_and_not_at_all_with_touches_off()
    {
        var item = Accessory("duck", new Vector3(5, 5, 0));
        Assert.NotNull(item.GetComponent<PolygonCollider2D>());
        Assert.True(item.IsPointOnMe(new Vector2(5, 5)));
        Assert.False(item.IsPointOnMe(new Vector2(7, 5)));
        var box = item.GetComponent<BoxCollider2D>()!;
        // Half the size reaches the rectangle's corner, so 0.49 of it stops just inside. The hit
        // there can come only from the rectangle, which an accessory tries even though it has an
        // outline.
        var corner = new Vector2(5, 5) + box.offset + box.size * 0.49f; // inside the rectangle, off the rounded outline
        Assert.True(item.IsPointOnMe(corner));

        item.EnableColliders(false);
        Assert.False(item.IsPointOnMe(new Vector2(5, 5)));
        item.EnableColliders(true);
        Assert.True(item.IsPointOnMe(new Vector2(5, 5)));
    }
}
