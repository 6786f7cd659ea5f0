/*
 * Plays out drags that start on the car itself: a press and a first movement take a part off, the
 * finger carries a copy of it, and lifting the finger either places the copy or throws it away.
 * Each test gets its own GarageFixture, which supplies the car, the finger and the stored save.
 * The tests check the live objects and the save side by side, since the car is saved when a part
 * comes off as well as when one lands. Time is run on after a drop before the copy is expected to
 * be gone.
 */
using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Garage.Drag;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Garage;

public sealed class DragOffTheCarTests : IDisposable
{
    /// <summary>
    /// How far a dragged body part rides above the finger. Tests subtract it from the place where
    /// the part should be to get the place for the finger.
    /// </summary>
    private static readonly Vector3 BodyOffset = new(0, 1.5f, 0);
    private readonly GarageFixture _g = new();

    public void Dispose() => _g.Dispose();

    private Cars.CarObject Car => _g.Car;

    private static AccessoryInfo FirstAccessory => (AccessoryInfo)CarsManager.CarAccessories.Parts[0];

    /// <summary>
    /// Puts the first accessory of the catalog on a body part and saves the car, so that the stored
    /// lists start out containing it. The new item is taken to be the last child of accParent,
    /// which holds only while PlaceNewAccessory appends.
    /// </summary>
    private CarAccessoryItem PlaceAccessory(CarBodyPart on, Vector3 at)
    {
        Car.PlaceNewAccessory(FirstAccessory, on.accParent!, at);
        Car.SaveCar();
        return on.accParent!.GetChild(on.accParent.ChildCount - 1).GameObject.GetComponent<CarAccessoryItem>()!;
    }

    [Fact]
    public void A_body_part_pulled_off_leaves_the_car_and_is_saved_without_it_at_the_first_movement()
    {
        var front = Car.FrontPart!;
        // The position is read before the pull, while the part is still in place on the car.
        var at = front.Transform.Position;
        PlaceAccessory(front, at);
        Assert.Single(_g.Stored().frontBodyAccessories!);

        _g.PressAndNudge(at);

        Assert.False(front.GameObject.ActiveSelf);
        // The part's accessories leave with it, both from the scene and, below, from the save.
        Assert.Equal(0, front.accParent!.ChildCount);
        var stored = _g.Stored();
        Assert.False(stored.frontBodyActive);
        Assert.Empty(stored.frontBodyAccessories!);
        var copy = _g.Dragged!;
        Assert.Equal(CarItemType.Body_Front, copy.itemType);
        Assert.Same(CarsManager.GetBodyPartById(front.ItemId), copy.info);
        Assert.True(copy.DragImmediately);
        // The clip is counted one frame later, whereas the save and the copy are checked straight
        // after the nudge.
        _g.Host.RunFrame();
        Assert.Equal(1, _g.Played("take_body"));
        // Drawn above the car and the parts table, at the car's garage size.
        Assert.Equal("DragItem", copy.GetComponent<SortingGroup>()!.sortingLayerName);
        Assert.All(copy.GameObject.GetComponentsInChildren<Renderer>(true), r => Assert.Equal("DragItem", r.sortingLayerName));
        Assert.Equal(new Vector3(0.63f), copy.Transform.LocalScale);
    }

    [Theory]
    [InlineData("body")]
    [InlineData("accessories")]
    public void A_small_wobble_of_a_press_on_the_car_takes_nothing_off_and_keeps_every_accessory(string page)
    {
        if (page != "body") _g.GoToPage(page);
        var front = Car.FrontPart!;
        var item = PlaceAccessory(front, front.Transform.Position);
        // The press takes screen pixels, so the item's world position is converted first.
        var at = GarageFixture.Screen(item.Transform.Position);

        _g.Host.Press(at);
        _g.Host.RunFrame();
        // Each offset is added to the starting point, not to the last position, so the finger is
        // never more than about 3.6 pixels from where it went down (3 and 2 give the root of 13).
        foreach (var wobble in new[] { new Vector2(3, 0), new Vector2(0, -3), new Vector2(-3, 2), new Vector2(2, 3) })
        {
            _g.Host.Move(at + wobble);
            _g.Host.RunFrame();
        }
        _g.Lift();
        // Leaves time for anything delayed by the lift to show before the car is checked.
        _g.Host.RunSeconds(0.5f);

        Assert.Null(_g.Dragged);
        Assert.True(front.GameObject.ActiveSelf);
        Assert.True(item.IsAlive());
        var stored = _g.Stored();
        Assert.True(stored.frontBodyActive);
        Assert.Single(stored.frontBodyAccessories!);
    }

    [Fact]
    public void The_slot_shows_through_as_its_part_comes_near_and_takes_it_back_when_dropped_on_it()
    {
        var front = Car.FrontPart!;
        var slot = front.Transform.Position;
        var id = front.ItemId;
        _g.PressAndNudge(slot);
        var copy = _g.Dragged!;

        // The part rides 1.5 above the finger; one unit from the slot the slot is half clear.
        _g.MoveFingerTo(slot + new Vector3(1f, 0, 0) - BodyOffset);
        // The finger is 1 to the right of the slot and 1.5 below it. Adding the 1.5 back puts the
        // part level with the slot and 1 beside it.
        Assert.Equal(slot.X + 1f, copy.Transform.Position.X, 3);
        Assert.Equal(10f, copy.Transform.Position.Z);
        // The front part is switched off but still carries the slot's alpha, which drops as the
        // copy comes nearer.
        Assert.Equal(0.5f, front.myAlpha, 3);
        _g.MoveFingerTo(slot + new Vector3(0.2f, 0.1f, 0) - BodyOffset);
        // The offset 0.2, 0.1 is about 0.224 from the slot. At the rate seen above, half the
        // distance, that gives about 0.112.
        Assert.InRange(front.myAlpha, 0.1f, 0.12f);

        _g.Lift();
        Assert.True(copy.isOnDestroy);
        Assert.False(copy.DragImmediately);
        Assert.Equal(1, _g.Played("place_body"));
        // The copy is still settling after the lift; the new part is looked for once it has
        // landed.
        _g.Host.RunSeconds(0.45f);

        Assert.False(copy.IsAlive());
        var back = Car.FrontPart!;
        // Placing builds a new part object, so the reference held from before the drag is stale
        // and the car must be asked again.
        Assert.NotSame(front, back);
        Assert.True(back.GameObject.ActiveSelf);
        Assert.Equal(id, back.ItemId);
        Assert.Equal(1f, back.myAlpha);
        var stored = _g.Stored();
        Assert.True(stored.frontBodyActive);
        Assert.Equal(id, stored.frontBodyId);
    }

    [Theory]
    [InlineData(false)]  // far off to the side
    [InlineData(true)]   // on the back slot: a front part fits only its own slot
    public void A_body_part_dropped_away_from_its_slot_is_thrown_off_the_screen_and_the_slot_stays_empty(bool onBackSlot)
    {
        var front = Car.FrontPart!;
        var slot = front.Transform.Position;
        _g.PressAndNudge(slot);
        var copy = _g.Dragged!;
        // Both targets are places for the part, so the offset is taken off below to get the
        // finger's place.
        var target = onBackSlot ? Car.BackPart!.Transform.Position : slot + new Vector3(3f, 2f, 0);
        _g.MoveFingerTo(target - BodyOffset);
        _g.Lift();

        Assert.Equal(1, _g.Played("delete_body"));
        Assert.Equal(0, _g.Played("place_body"));
        Assert.Equal(1f, front.myAlpha); // back to opaque at the drop
        float dropY = copy.Transform.Position.Y;
        _g.Host.RunSeconds(0.25f);
        Assert.True(copy.Transform.Position.Y > dropY + 1f); // up in an arc first...
        _g.Host.RunSeconds(0.8f);
        Assert.False(copy.IsAlive());          // ...then gone below the screen
        // Nothing was placed, so the car keeps the same part object, switched off.
        Assert.Same(front, Car.FrontPart);
        Assert.False(front.GameObject.ActiveSelf);
        Assert.False(_g.Stored().frontBodyActive);
    }

    [Fact]
    public void An_accessory_pulled_off_is_saved_without_it_and_lands_exactly_where_it_is_dropped()
    {
        _g.GoToPage("accessories");
        var centre = Car.CenterPart!;
        var item = PlaceAccessory(centre, centre.Transform.Position + new Vector3(0.1f, 0.2f, 0));
        Assert.Single(_g.Stored().centerBodyAccessories!);

        _g.PressAndNudge(item.Transform.Position);
        Assert.False(item.IsAlive());
        // The save changes at the first movement, before the accessory has been dropped anywhere.
        Assert.Empty(_g.Stored().centerBodyAccessories!);
        var copy = _g.Dragged!;
        // The copy under the finger is only a drag item; the component of a placed accessory
        // appears again on landing.
        Assert.Null(copy.GetComponent<CarAccessoryItem>());
        Assert.Equal(CarItemType.Accessories, copy.itemType);

        // Dropped over the back part: the copy sits exactly under the finger.
        var drop = Car.BackPart!.Transform.Position + new Vector3(-0.1f, 0.1f, 0);
        // No offset is subtracted here: unlike a body part, an accessory is held right at the
        // finger.
        _g.MoveFingerTo(drop);
        Assert.Equal(drop.X, copy.Transform.Position.X, 3);
        Assert.Equal(drop.Y, copy.Transform.Position.Y, 3);
        _g.Lift();
        Assert.Contains("Accessory on BackPart", _g.Host.LogTexts);
        _g.Host.RunSeconds(0.35f);

        Assert.False(copy.IsAlive());
        var stored = _g.Stored();
        Assert.Empty(stored.centerBodyAccessories!);
        // The accessory must change lists: gone from the centre part's and the single entry in the
        // back part's, at the drop point to three decimals.
        var placed = Assert.Single(stored.backBodyAccessories!);
        Assert.Equal(FirstAccessory.Id, placed.id);
        Assert.Equal(drop.X, placed.globalPosition.X, 3);
        Assert.Equal(drop.Y, placed.globalPosition.Y, 3);
    }

    [Fact]
    public void An_accessory_dropped_off_the_car_is_thrown_away()
    {
        _g.GoToPage("accessories");
        var item = PlaceAccessory(Car.CenterPart!, Car.CenterPart!.Transform.Position);
        _g.PressAndNudge(item.Transform.Position);
        // This point is clear of the car, so no body part lies under the accessory.
        _g.MoveFingerTo(new Vector3(-5f, 2.5f, 0));
        _g.Lift();
        Assert.Contains("CheckAccessory", _g.Host.LogTexts);
        _g.Host.RunSeconds(1.1f);
        Assert.Null(_g.Dragged);
        var stored = _g.Stored();
        // All three lists are checked, so the accessory cannot have ended up on a neighbouring
        // part.
        Assert.Empty(stored.backBodyAccessories!);
        Assert.Empty(stored.centerBodyAccessories!);
        Assert.Empty(stored.frontBodyAccessories!);
    }

    [Fact]
    public void Each_handler_works_only_on_its_own_page()
    {
        // The handlers are looked up once and kept, because changing page flips their _enable
        // flag.
        var bodyDrag = World.FindObjectOfType<CarBodyDrag>()!;
        var accessoryDrag = World.FindObjectOfType<AccessoryDragChilds>()!;
        Assert.True(bodyDrag._enable);
        Assert.False(accessoryDrag._enable);
        var item = PlaceAccessory(Car.CenterPart!, Car.CenterPart!.Transform.Position);

        _g.GoToPage("wheel");
        Assert.Contains("CarBodyDrag OnChangeGaragePage - Wheel", _g.Host.LogTexts);
        Assert.False(bodyDrag._enable);
        // On the wheel page neither a body part nor an accessory may come off, so one of each is
        // tried.
        _g.PressAndNudge(Car.FrontPart!.Transform.Position);
        _g.PressAndNudge(item.Transform.Position);
        _g.Lift();
        Assert.Null(_g.Dragged);
        Assert.True(Car.FrontPart.GameObject.ActiveSelf);
        Assert.True(item.IsAlive());

        // A touch that starts off the car holds nothing, however far it moves.
        _g.GoToPage("body");
        // The body page is open again, so the handler is enabled and only the starting point of
        // the touch can stop the pull.
        _g.PressAndNudge(new Vector3(-5f, 2.5f, 0));
        _g.MoveFingerTo(Car.FrontPart.Transform.Position);
        _g.Lift();
        Assert.Null(_g.Dragged);
        Assert.True(Car.FrontPart.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_car_that_is_only_for_looking_at_loses_both_handlers()
    {
        Car.RemoveDragAbbility();
        // A frame is run before the search so that the removal has taken effect.
        _g.Host.RunFrame();
        Assert.Null(World.FindObjectOfType<CarBodyDrag>());
        Assert.Null(World.FindObjectOfType<AccessoryDragChilds>());
    }
}
