/*
 * Exercises the parts table: how it rises, sinks and swaps lists, and how a part is tapped, pulled
 * out, dropped on the car or thrown away. A test opens the garage, waits for the table to rise,
 * then uses the fixture to pull a table item, which creates a dragged copy, move the finger and
 * lift it. The drop is judged by the copy's distance to the car's slots, and the outcome is read
 * from the car, the sounds played and the stored record. Waits after a drop matter, because a part
 * flies to its slot before it is fitted.
 */
using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Garage.Drag;
using TinyGarage.Game.Garage.Table;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Skeletons;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Garage;

public sealed class PartsTableTests : IDisposable
{
    /// <summary>
    /// How far a dragged wheel hangs above the finger. Tests subtract it from the wanted spot to
    /// get the finger's place, so the part and not the finger reaches that spot.
    /// </summary>
    private static readonly Vector3 WheelOffset = new(0, 0.5f, 0);
    /// <summary>
    /// The same for a body part, which hangs 1.5 units above the finger.
    /// </summary>
    private static readonly Vector3 BodyOffset = new(0, 1.5f, 0);
    private GarageFixture? _garage;

    /// <summary>
    /// Stores the fixture for Dispose, so it is to be called once in a test.
    /// </summary>
    private GarageFixture Open(float dpi = 96f)
    {
        _garage = new GarageFixture(dpi: dpi);
        return _garage;
    }

    public void Dispose() => _garage?.Dispose();

    /// <summary>A part of the list on show other than <paramref name="current"/>, the one the car has.</summary>
    private static string OtherThan(GarageFixture g, CarPartsListInfo list, string current) =>
        list.Parts.First(p => p.Id != current).Id;

    /// <summary>
    /// Body, wheel, engine, accessories: the arrays of true and false compared with this list rely
    /// on that order.
    /// </summary>
    private static ScrollRect[] Lists(GarageTablePanel t) => [t.bodyScroll!, t.wheelScroll!, t.engineScroll!, t.accessoriesScroll!];

    /// <summary>
    /// Zero when the table is fully up and -120 when it is fully down.
    /// </summary>
    private static float TableY(GarageFixture g) => g.Table.GetComponent<RectTransform>()!.anchoredPosition.Y;

    [Fact]
    public void The_table_rises_at_the_start_with_every_catalog_part_in_its_lists()
    {
        var g = Open();
        var t = g.Table;
        Assert.Equal(120f, t.bottomPoint); // 0.4 of its 300 units
        Assert.True(TableY(g) < -100f);    // still low just after the start
        g.Host.RunSeconds(1.1f);
        Assert.Equal(0f, TableY(g));
        Assert.Equal([true, false, false, false], Lists(t).Select(l => l.GameObject.ActiveSelf));

        // Counts active children alone, so a hidden object under the content does not upset the
        // comparison with the catalog.
        int Rows(RectTransform content) => content.Transform.Children.Count(c => c.GameObject.ActiveSelf);
        Assert.Equal(CarsManager.CarBodies.Parts.Count, Rows(t.bodyScrollContent!));
        Assert.Equal(CarsManager.CarWheels.Parts.Count, Rows(t.wheelScrollContent!));
        Assert.Equal(CarsManager.CarEngines.Parts.Count, Rows(t.engineScrollContent!));
        Assert.Equal(CarsManager.CarAccessories.Parts.Count, Rows(t.accessoriesScrollContent!));

        // Rows keep catalog order; a body row holds the set's back, centre and front, each its own item.
        var firstSet = (BodyInfo)CarsManager.CarBodies.Parts[0];
        var firstRow = t.bodyScrollContent!.Transform.GetChild(0).GameObject.GetComponent<TableItemPanel>()!;
        Assert.True(firstRow.isBody);
        Assert.Same(firstSet.BackInfo, firstRow.bodyItemBack!.info);
        Assert.Same(firstSet.CenterInfo, firstRow.bodyItemCenter!.info);
        Assert.Same(firstSet.FrontInfo, firstRow.bodyItemFront!.info);
        Assert.Equal(CarItemType.Body_Center, firstRow.bodyItemCenter.itemType);
        Assert.Same(firstRow, firstRow.bodyItemFront.parentPanel);
        // The item needs its own list here, since taking a part out has to stop that list from
        // scrolling.
        Assert.Same(t.bodyScroll, firstRow.bodyItemFront.scrollView);
        Assert.NotNull(firstRow.bodyItemFront.colorRenderer);

        // Each accessory row comes from the template of its kind.
        var rows = t.accessoriesScrollContent!.Transform.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        // Row i is matched with catalog part i, which is sound because the row count was compared
        // with the catalog above.
        for (int i = 0; i < rows.Count; i++)
        {
            var acc = (AccessoryInfo)CarsManager.CarAccessories.Parts[i];
            // Any kind other than pipe, siren or wing is expected to use the flag template.
            string expected = acc.AccType switch { AccessoryType.Pipe => "PipeRow", AccessoryType.Siren => "SirenRow", AccessoryType.Wing => "WingRow", _ => "FlagRow" };
            Assert.Equal(expected, rows[i].GameObject.Name);
        }
        // Engines move now and then on the table.
        Assert.NotNull(t.engineScrollContent!.GameObject.GetComponentInChildren<EngineSpine>(true));
    }

    [Fact]
    public void A_page_change_sinks_the_table_swaps_its_list_at_the_bottom_and_raises_it_again()
    {
        var g = Open();
        g.Host.RunSeconds(1.2f);
        var t = g.Table;
        g.TapPage("wheel");
        // The table needs about a second to sink: at 0.9 s it is nearly down with the old list, at
        // 1.1 s the new list is showing.
        g.Host.RunSeconds(0.9f);
        Assert.True(TableY(g) < -100f);
        Assert.True(t.bodyScroll!.GameObject.ActiveSelf); // not swapped before it is down
        g.Host.RunSeconds(0.2f);
        Assert.True(t.wheelScroll!.GameObject.ActiveSelf);
        Assert.False(t.bodyScroll.GameObject.ActiveSelf);
        g.Host.RunSeconds(1f);
        Assert.Equal(0f, TableY(g));

        // On the paint page it stays down with no list at all.
        g.TapPage("paint");
        // Three seconds cover sinking and rising again, so a table that wrongly came back up would
        // be seen here.
        g.Host.RunSeconds(3f);
        Assert.Equal(-120f, TableY(g));
        Assert.All(Lists(t), l => Assert.False(l.GameObject.ActiveSelf));

        // Two changes in quick succession: the list left on show is the last page's.
        g.TapPage("engine");
        // The second tap falls while the table is still sinking for the first, before the engine
        // list could be swapped in.
        g.Host.RunSeconds(0.3f);
        g.TapPage("accessories");
        g.Host.RunSeconds(3f);
        Assert.Equal([false, false, false, true], Lists(t).Select(l => l.GameObject.ActiveSelf));
        Assert.Equal(0f, TableY(g));
    }

    [Fact]
    public void The_lights_glow_while_the_table_moves_and_freeze_three_seconds_later()
    {
        var g = Open();
        var t = g.Table;
        g.Host.RunFrame();
        // The lights stand still just after opening, so the time scale of 1 after the tap comes
        // from the page change.
        Assert.Equal(0f, t.lentaLight_left!.timeScale);
        Assert.IsType<SkeletonGraphic>(t.lentaLight_left.Skeleton);
        g.TapPage("wheel");
        Assert.Equal(1f, t.lentaLight_left.timeScale);
        Assert.Equal(1f, t.lentaLight_right!.timeScale);
        // The checks at 2.9 s and 3.1 s close in on the three seconds from both sides.
        g.Host.RunSeconds(2.9f);
        Assert.Equal(1f, t.lentaLight_right.timeScale);
        g.Host.RunSeconds(0.2f);
        Assert.Equal(0f, t.lentaLight_right.timeScale);
        Assert.Equal(0f, t.lentaLight_left.timeScale);
    }

    [Fact]
    public void The_rollers_turn_five_times_from_one_end_of_a_list_to_the_other()
    {
        var g = Open();
        // The position runs from 0 to 1 and five turns are 1800 degrees, so the middle of a list
        // gives 0.5 × 1800 = 900.
        g.Table.OnScrollValueChanged(new Vector2(0.5f, 0));
        Assert.All(g.Table.rollers, r => Assert.Equal(900f, r.Transform.LocalRotation));
        g.Host.RunSeconds(1.2f);
        // Scrolling the body list by finger reports its position to the rollers.
        var item = g.TableItem(((BodyInfo)CarsManager.CarBodies.Parts[1]).CenterInfo!.Id, CarItemType.Body_Center);
        // Eight steps of 50 pixels to the left: sideways movement beyond 60 is a scroll, so no
        // part comes out.
        g.Pull(item, new Vector2(-400, 0), steps: 8);
        g.Lift();
        float expected = g.Table.bodyScroll!.normalizedPosition.X * 1800f;
        // Without this a list that never moved would pass, with 0 compared to 0.
        Assert.True(expected > 0f);
        Assert.Equal(expected, g.Table.rollers[0].Transform.LocalRotation, 1);
        Assert.Null(g.Dragged);
    }

    /// <summary>
    /// The cases sit right on the limits, and both are strict: 70 up fails and 71 passes, 59
    /// sideways passes and 60 fails.
    /// </summary>
    [Theory]
    [InlineData(0f, 70f, false)]    // 70 up is not enough
    [InlineData(0f, 71f, true)]
    [InlineData(59f, 90f, true)]
    [InlineData(60f, 200f, false)]  // drifting 60 sideways is a scroll, whatever the height
    [InlineData(0f, -120f, false)]  // downwards never takes a part
    public void A_part_comes_out_only_when_pulled_more_than_70_pixels_up_and_less_than_60_sideways(float dx, float dy, bool taken)
    {
        var g = Open();
        // The table must be up before an item is pressed, or its place on screen would still be
        // changing.
        g.Host.RunSeconds(1.2f);
        var item = g.TableItem(((BodyInfo)CarsManager.CarBodies.Parts[0]).BackInfo!.Id, CarItemType.Body_Back);
        // Sideways first, then up: the drift is already there when the finger rises.
        var from = GarageFixture.ScreenOf(item);
        g.Host.Press(from);
        g.Host.RunFrame();
        // Step 0 moves sideways alone, then the finger rises in quarters. For 59 and 90 the
        // heights are 22.5, 45, 67.5 and 90, so the part can come out on the last step at the
        // earliest.
        for (int i = 0; i <= 4; i++)
        {
            g.Host.Move(from + new Vector2(dx, dy * i / 4f));
            g.Host.RunFrame();
        }
        // The finger is still down here, so a part that was taken is still in the scene as a
        // dragged copy.
        Assert.Equal(taken, g.Dragged is not null);
        if (!taken) return;
        Assert.Contains($"Get new Item Body_Back, id {item.info!.Id}", g.Host.LogTexts);
        Assert.True(item.GameObject.ActiveInHierarchy); // the table keeps its part
        Assert.False(g.Table.bodyScroll!.IsDragging);    // the list stops following the finger
    }

    [Fact]
    public void A_tap_on_a_part_takes_nothing_out_and_the_table_never_runs_out()
    {
        var g = Open();
        g.GoToPage("wheel");
        g.Host.RunSeconds(0.5f);
        // A wheel the car does not have, so the item cannot be mistaken for the one already
        // fitted.
        var id = OtherThan(g, CarsManager.CarWheels, g.Car.BackWheel!.ItemId);
        var item = g.TableItem(id);
        g.Game.Host.Tap(GarageFixture.ScreenOf(item));
        Assert.Contains($"OnClick by Type:Wheel , id:{id}", g.Host.LogTexts);
        Assert.Null(g.Dragged);

        for (int round = 0; round < 2; round++)
        {
            // The same table item is pulled in both rounds, which works only if each pull makes a
            // copy and leaves the item in place.
            g.Pull(item, new Vector2(0, 100));
            var copy = g.Dragged!;
            Assert.Equal(id, copy.info!.Id);
            // A point well away from the car, out of reach of the wheel slots.
            g.MoveFingerTo(new Vector3(5f, 2.5f, 0));
            g.Lift();
            g.Host.RunSeconds(1.1f); // thrown away
            Assert.False(copy.IsAlive());
        }
        // Two pulls give two sounds, so the tap before them did not count as taking a part.
        Assert.Equal(2, g.Played("take_wheel"));
        Assert.Equal(2, g.Played("delete_wheel"));
    }

    [Theory]
    [InlineData("wheel", CarItemType.Wheel)]
    [InlineData("body", CarItemType.Body_Center)]
    [InlineData("accessories", CarItemType.Accessories)]
    public void A_tap_on_a_part_answers_with_a_sound_and_a_hop_and_the_part_lands_where_it_lay(string page, CarItemType type)
    {
        var g = Open();
        // The body page is open from the start, and tapping it again would only click.
        if (page != "body") g.GoToPage(page);
        g.Host.RunSeconds(1.2f);
        var list = type switch
        {
            CarItemType.Wheel => CarsManager.CarWheels.Parts,
            CarItemType.Accessories => CarsManager.CarAccessories.Parts,
            _ => CarsManager.CarBodies.Parts.Select(b => (CarPartInfo)((BodyInfo)b).CenterInfo!).ToList(),
        };
        var item = g.TableItem(list[1].Id, type);
        var look = item.Look!;
        // The resting place is taken before the first tap and serves as the reference for every
        // later comparison.
        var rest = look.anchoredPosition;
        // Saves are counted by their log lines; the number before the taps is the baseline, as
        // opening the garage may already have saved.
        int saves = g.Host.LogTexts.Count(l => l.StartsWith("SaveCar"));

        g.Game.Host.Tap(GarageFixture.ScreenOf(item));
        Assert.Equal(1, g.Played("hop"));
        // Just under half of the hop, where the part should be near its highest point; at least
        // 80% of the full height is asked for.
        g.Host.RunSeconds(TableItem.TapHopTime * 0.4f);
        Assert.True(look.anchoredPosition.Y > rest.Y + TableItem.TapHopHeight * 0.8f, $"the part is only {look.anchoredPosition.Y - rest.Y:0} units up");
        g.Host.RunSeconds(TableItem.TapHopTime);
        Assert.Equal(rest, look.anchoredPosition);

        // Mashed: every tap answers, and the part never creeps away from where it lies.
        for (int i = 0; i < 6; i++)
        {
            g.Game.Host.Tap(GarageFixture.ScreenOf(item));
            g.Host.RunFrames(3);
        }
        // The first tap and the six quick ones, so a tap during a running hop is not swallowed.
        Assert.Equal(7, g.Played("hop"));
        g.Host.RunSeconds(TableItem.TapHopTime + 0.1f);
        Assert.Equal(rest, look.anchoredPosition);
        Assert.Null(g.Dragged);
        Assert.Equal(saves, g.Host.LogTexts.Count(l => l.StartsWith("SaveCar"))); // nothing changed on the car

        // Tapped and the page changed mid-hop: back on the page, the part lies where it did.
        g.Game.Host.Tap(GarageFixture.ScreenOf(item));
        g.Host.RunFrames(4);
        // Changing the page hides the list while the hop is running. If the hop were cut off
        // there, the part could be left hanging above its place.
        g.GoToPage(page == "wheel" ? "engine" : "wheel");
        g.Host.RunSeconds(1.2f);
        g.GoToPage(page);
        g.Host.RunSeconds(1.2f);
        Assert.Equal(rest, look.anchoredPosition);
    }

    [Fact]
    public void A_wheel_pulled_from_the_table_and_dropped_by_a_wheel_slot_is_screwed_on_and_saved()
    {
        var g = Open();
        g.GoToPage("wheel");
        g.Host.RunSeconds(0.5f);
        var slot = g.Car.BackWheel!;
        var other = g.Car.FrontWheel!;
        string oldFront = other.ItemId;
        var wheel = (WheelInfo)CarsManager.GetWheelById(OtherThan(g, CarsManager.CarWheels, slot.ItemId))!;
        // 100 up and 10 sideways is inside the limits for taking a part out.
        g.Pull(g.TableItem(wheel.Id), new Vector2(10, 100));
        var copy = g.Dragged!;
        g.Host.RunFrame();
        Assert.Equal(new Vector3(1.15f), copy.Transform.LocalScale); // the road size, not the car's 0.63
        // Both wheel slots are candidates while the wheel is in the hand; which of them change is
        // decided by distance at the drop.
        Assert.Equal([slot, other], copy.carPartsToChange);

        // Dropped 1.2 units from the back wheel (and more than 1.3 from the front one).
        var target = slot.Transform.Position + new Vector3(-1.2f, 0, 0);
        g.MoveFingerTo(target - WheelOffset);
        // The slot fades as the wheel nears, with an alpha of half the distance here: 1.2 / 2 =
        // 0.6.
        Assert.Equal(0.6f, slot.myAlpha, 2);
        g.Lift();
        Assert.Equal(1, g.Played("place_wheel"));
        Assert.True(g.Car.isJump); // the car hops
        // The wheel is fitted between 0.3 s and 0.45 s after the drop, so the first check must
        // still find the old one.
        g.Host.RunSeconds(0.3f);
        Assert.NotEqual(wheel.Id, slot.ItemId); // not yet: the wheel is still in the air
        g.Host.RunSeconds(0.15f);

        Assert.False(copy.IsAlive());
        Assert.Equal(wheel.Id, slot.ItemId);
        Assert.Same(wheel.Sprite, slot.spriteRenderer!.sprite);
        // The slot was faded by the approaching wheel and has to be solid again once the new one
        // is on.
        Assert.Equal(1f, slot.myAlpha);
        Assert.Equal(oldFront, other.ItemId);
        Assert.Equal(1, g.Played("screw"));
        // Read back from the car's file, so this proves the save and not just the state in the
        // scene.
        var stored = g.Stored();
        Assert.Equal(wheel.Id, stored.backWheelId);
        Assert.Equal(oldFront, stored.frontWheelId);
    }

    [Fact]
    public void A_wheel_dropped_between_the_slots_replaces_both_and_one_dropped_far_from_both_is_thrown_away()
    {
        var g = Open();
        g.GoToPage("wheel");
        g.Host.RunSeconds(0.5f);
        var back = g.Car.BackWheel!;
        var front = g.Car.FrontWheel!;
        var wheel = OtherThan(g, CarsManager.CarWheels, back.ItemId);

        g.Pull(g.TableItem(wheel), new Vector2(0, 100));
        // 1.4 units above the back wheel is out of reach, while the 1.2 of the previous test was
        // within it; the front wheel is farther still.
        g.MoveFingerTo(back.Transform.Position + new Vector3(0, 1.4f, 0) - WheelOffset);
        g.Lift();
        Assert.Equal(1, g.Played("delete_wheel"));
        // The wait lets the thrown wheel vanish before the next pull, so Dragged finds the new
        // copy and not the old one.
        g.Host.RunSeconds(1.1f);
        Assert.NotEqual(wheel, back.ItemId);

        // Midway the slots are 0.95 apart from the drop (1.89 between them at the garage size).
        g.Pull(g.TableItem(wheel), new Vector2(0, 100));
        g.MoveFingerTo((back.Transform.Position + front.Transform.Position) / 2 - WheelOffset);
        g.Lift();
        g.Host.RunSeconds(0.5f);
        Assert.Equal(wheel, back.ItemId);
        Assert.Equal(wheel, front.ItemId);
        Assert.Equal(wheel, g.Stored().frontWheelId);
        // One screw sound for each wheel, and none from the throw before.
        Assert.Equal(2, g.Played("screw"));
    }

    [Fact]
    public void An_engine_dropped_anywhere_over_the_body_goes_into_the_engine_mount()
    {
        var g = Open();
        g.GoToPage("engine");
        g.Host.RunSeconds(0.5f);
        var engine = (EngineInfo)CarsManager.GetEngineById(OtherThan(g, CarsManager.CarEngines, g.Car.EnginePart!.ItemId))!;
        g.Pull(g.TableItem(engine.Id), new Vector2(0, 100));
        var copy = g.Dragged!;
        g.Host.RunFrame();
        // The garage scale of the car on a tablet, 0.63, times the engine's own 0.68 gives 0.4284.
        Assert.Equal(0.63f * 0.68f, copy.Transform.LocalScale.X, 4);
        // No slot is offered for replacement during the drag; an engine drop is measured against
        // the body slots instead.
        Assert.Empty(copy.carPartsToChange);

        // 2.5 units left of the back part: far from the engine, still close enough to a body slot.
        var drop = g.Car.BackPart!.Transform.Position + new Vector3(-2.5f, 0, 0);
        g.MoveFingerTo(drop);
        g.Lift();
        Assert.Contains("CheckCarItems CarItemType.Engine", g.Host.LogTexts);
        Assert.Equal(1, g.Played("place_engine"));
        // As with the wheel, the engine first flies to its mount, and the id changes on landing.
        g.Host.RunSeconds(0.45f);
        Assert.False(copy.IsAlive());
        Assert.Equal(engine.Id, g.Car.EnginePart.ItemId);
        Assert.Equal(engine.Id, g.Stored().engineId);
        Assert.True(g.Car.isJump); // the body dips
    }

    [Fact]
    public void An_engine_dropped_well_away_from_the_car_is_thrown_away()
    {
        var g = Open();
        g.GoToPage("engine");
        g.Host.RunSeconds(0.5f);
        // Remembered so that both the car and its file can be shown to be unchanged.
        string before = g.Car.EnginePart!.ItemId;
        var id = OtherThan(g, CarsManager.CarEngines, before);
        g.Pull(g.TableItem(id), new Vector2(0, 100));
        // With the 2.5 units accepted in the previous test, 2.7 places the limit of reach between
        // the two.
        g.MoveFingerTo(g.Car.BackPart!.Transform.Position + new Vector3(-2.7f, 0, 0));
        g.Lift();
        g.Host.RunSeconds(1.1f);
        Assert.Equal(1, g.Played("delete_engine"));
        Assert.Equal(before, g.Car.EnginePart.ItemId);
        Assert.Equal(before, g.Stored().engineId);
    }

    [Fact]
    public void A_body_part_from_the_table_replaces_its_slot_and_takes_the_slot_s_accessories_with_the_old_part()
    {
        var g = Open();
        g.Host.RunSeconds(1.2f);
        var centre = g.Car.CenterPart!;
        var accessory = (AccessoryInfo)CarsManager.CarAccessories.Parts[0];
        // Two accessories, so that clearing just one of them would be noticed. The count of 2
        // below also relies on the centre carrying none at the start.
        g.Car.PlaceNewAccessory(accessory, centre.accParent!, centre.Transform.Position);
        g.Car.PlaceNewAccessory(accessory, centre.accParent!, centre.Transform.Position + new Vector3(0.2f, 0.3f, 0));
        // Writes the accessories to the file first; otherwise the empty list at the end could
        // simply mean they were never stored.
        g.Car.SaveCar();
        Assert.Equal(2, g.Stored().centerBodyAccessories!.Length);

        // Picks a set whose centre differs from the fitted one, so the change of id can be seen.
        var set = CarsManager.CarBodies.Parts.OfType<BodyInfo>().First(b => b.CenterId != centre.ItemId);
        g.Pull(g.TableItem(set.CenterId, CarItemType.Body_Center), new Vector2(0, 100));
        var copy = g.Dragged!;
        // A centre part may replace just the centre slot, unlike a wheel, which has two
        // candidates.
        Assert.Equal([centre], copy.carPartsToChange);
        // One unit beside the slot gives an alpha of 1 / 2 = 0.5, the same half of the distance as
        // for the wheels.
        g.MoveFingerTo(centre.Transform.Position + new Vector3(1f, 0, 0) - BodyOffset);
        Assert.Equal(0.5f, centre.myAlpha, 3);
        g.MoveFingerTo(centre.Transform.Position - BodyOffset);
        g.Lift();
        g.Host.RunSeconds(0.45f);

        // The slot is read from the car again, as the variable taken before the drop may no longer
        // stand for what is fitted.
        Assert.Equal(set.CenterId, g.Car.CenterPart!.ItemId);
        Assert.Equal(0, g.Car.CenterPart.accParent!.ChildCount);
        var stored = g.Stored();
        Assert.Equal(set.CenterId, stored.centerBodyId);
        Assert.Empty(stored.centerBodyAccessories!);
    }

    [Fact]
    public void An_accessory_from_the_table_lands_on_the_car_where_it_is_dropped()
    {
        var g = Open();
        g.GoToPage("accessories");
        g.Host.RunSeconds(0.5f);
        var accessory = (AccessoryInfo)CarsManager.CarAccessories.Parts[1];
        g.Pull(g.TableItem(accessory.Id), new Vector2(0, 100));
        var copy = g.Dragged!;
        Assert.Null(copy.GetComponent<TableItem>());
        // Slightly right of the front part's centre, so a part snapped to the centre would fail
        // the position check below.
        var drop = g.Car.FrontPart!.Transform.Position + new Vector3(0.1f, 0, 0);
        g.MoveFingerTo(drop);
        g.Lift();
        g.Host.RunSeconds(0.35f);
        // Single also demands that the front part carried no accessory before the drop.
        var placed = Assert.Single(g.Stored().frontBodyAccessories!);
        Assert.Equal(accessory.Id, placed.id);
        // The accessory is stored with its world position, and its X must be that of the drop to
        // three decimals.
        Assert.Equal(drop.X, placed.globalPosition.X, 3);
        Assert.Equal(1, g.Car.FrontPart.accParent!.ChildCount);
    }
}
