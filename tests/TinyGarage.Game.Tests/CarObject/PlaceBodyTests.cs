/*
 * Swaps body parts on an assembled car and checks what survives: the slot's accessory holder, the
 * accessories that lie on the new shape, and the slot's place in the hierarchy. PlaceBody returns
 * the new part and leaves storing it in the car's slot to the caller. CheckBodyActive, which hides
 * a part and clears its accessories, sets up or forms the other cases.
 */
using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>Swapping one body part for another: the slot's holder and the accessories that still fit stay.</summary>
public sealed class PlaceBodyTests : IDisposable
{
    private readonly CarFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Placing_a_body_part_keeps_the_accessories_on_the_new_shape_and_removes_the_others()
    {
        var record = CarsManager.FactoryRecord(CarFixture.CarInfo("fire"));
        // Duck and antenna lie close to the centre and fit the new part too; the crown at x = 3.5
        // lies outside it and has to go.
        record.centerBodyAccessories =
        [
            new AccessoryData("duck", new Vector3(0.05f, 0.1f, 0), Vector3.Zero),      // in the middle of any centre part
            new AccessoryData("crown", new Vector3(3.5f, 0.2f, 0), Vector3.Zero),      // far past the part's edge
            new AccessoryData("antenna", new Vector3(-0.2f, -0.3f, 0), Vector3.Zero),
        ];
        // Saved before the car is loaded, because assembly reads the stored record and puts these
        // accessories on.
        _f.Cars.SaveCar("fire", record);
        var car = _f.LoadedCar("fire");
        var old = car.CenterPart!;
        var holder = old.accParent!;

        var placed = car.PlaceBody(old, CarsManager.GetBodyPartById("bus_center")!);

        Assert.Same(holder, placed.accParent);
        Assert.Equal("bus_center", placed.ItemId);
        Assert.Equal(old.Transform.Position, placed.Transform.Position);
        Assert.Same(old.Transform.Parent, placed.Transform.Parent);
        // The crown is gone and the other two keep their order. No frame has run yet, so the
        // removal from the holder is immediate, unlike that of the old part.
        Assert.Equal(["duck", "antenna"], holder.Children.Select(c => c.GameObject.GetComponent<CarAccessoryItem>()!.info!.Id));
        // This log line shows that the fit was decided by the part's polygon outline.
        Assert.Contains("IsPointOnMe - PolygonCollider", _f.Host.LogTexts);

        // The caller stores the new part; the old one goes at the end of the frame.
        Assert.False(old.IsDestroyed);
        _f.Host.RunFrame();
        Assert.True(old.IsDestroyed);
        Assert.Equal(1f, placed.myAlpha);
    }

    [Fact]
    public void A_part_swapped_in_for_a_hidden_one_is_shown()
    {
        var car = _f.LoadedCar("fire");
        car.CheckBodyActive(car.FrontPart!, false);
        Assert.False(car.FrontPart!.GameObject.ActiveSelf);

        // The result has to be put back in the slot, as PlaceBody does not do it; SaveCar below is
        // expected to write the new part's id and active flag.
        car.FrontPart = car.PlaceBody(car.FrontPart, CarsManager.GetBodyPartById("police_front")!);

        // ActiveInHierarchy also needs the parents to be active, so it is stricter than the
        // ActiveSelf check above.
        Assert.True(car.FrontPart.GameObject.ActiveInHierarchy);
        car.SaveCar();
        Assert.True(_f.StoredRecord("fire").frontBodyActive);
        Assert.Equal("police_front", _f.StoredRecord("fire").frontBodyId);
    }

    [Fact]
    public void Hiding_a_part_by_its_stored_flag_removes_its_accessories_and_a_true_flag_changes_nothing()
    {
        var car = _f.LoadedCar("fire");
        var accInfo = CarsManager.GetAccessoryById("flag_heart")!;
        // The position is given in world space, as the check on the front accessory's Position
        // below confirms.
        car.PlaceNewAccessory(accInfo, car.BackPart!.accParent!, car.BackPart.Transform.Position);
        car.PlaceNewAccessory(accInfo, car.FrontPart!.accParent!, car.FrontPart.Transform.Position + new Vector3(0.2f, 0.1f, 0));
        Assert.Equal(car.FrontPart.Transform.Position + new Vector3(0.2f, 0.1f, 0), car.FrontPart.accParent!.GetChild(0).Position);

        // True is the control case: the back part keeps its accessory, while false hides the front
        // and empties its holder without a frame passing.
        car.CheckBodyActive(car.BackPart, true);
        car.CheckBodyActive(car.FrontPart, false);

        Assert.True(car.BackPart.GameObject.ActiveSelf);
        Assert.Equal(1, car.BackPart.accParent!.ChildCount);
        Assert.False(car.FrontPart.GameObject.ActiveSelf);
        Assert.Equal(0, car.FrontPart.accParent.ChildCount);
    }
}
