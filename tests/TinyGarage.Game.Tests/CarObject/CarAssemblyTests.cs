/*
 * Follows a car from its stored record to the parts on screen and back to the record. Most tests
 * start from a factory record, alter some fields, save it under the car's id and only then load
 * the car, since loading is what reads the record. The checks then compare the slots and their
 * accessory holders with the catalog, or save the car and read the stored record again. Others
 * replace an engine or body part on a loaded car, or save one that was never loaded.
 */
using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>A car put together from the catalog and its stored record, and written back.</summary>
public sealed class CarAssemblyTests : IDisposable
{
    private readonly CarFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_car_loaded_for_the_first_time_shows_its_factory_parts_and_its_record_file_now_exists()
    {
        var info = CarFixture.CarInfo("candy");
        Assert.False(File.Exists(_f.Cars.FilePathToCarSave("candy")));
        // Marks the end of the log so that the last check looks only at lines written from the
        // load onwards; errors from setting up the game would not count.
        int mark = _f.Host.LogLines.Count;

        var car = _f.LoadedCar("candy");

        Assert.True(File.Exists(_f.Cars.FilePathToCarSave("candy")));
        var stored = _f.StoredRecord("candy");
        Assert.Equal((info.EngineId, info.WheelBackId, info.WheelFrontId), (stored.engineId, stored.backWheelId, stored.frontWheelId));
        Assert.Equal((info.BodyBackId, info.BodyCenterId, info.BodyFrontId), (stored.backBodyId, stored.centerBodyId, stored.frontBodyId));
        Assert.True(stored.backBodyActive && stored.centerBodyActive && stored.frontBodyActive);

        Assert.Equal(info.EngineId, car.EnginePart!.ItemId);
        Assert.Equal(info.WheelBackId, car.BackWheel!.ItemId);
        Assert.Equal(info.WheelFrontId, car.FrontWheel!.ItemId);
        // Assert.Same asks for the very sprite object the catalog holds, so a second copy of the
        // same picture would fail here.
        Assert.Same(info.WheelBackInfo!.Sprite, car.BackWheel.spriteRenderer!.sprite);
        Assert.Equal(Color.White, car.BackWheel.spriteRenderer.color);
        Assert.Equal((info.BodyBackId, info.BodyCenterId, info.BodyFrontId), (car.BackPart!.ItemId, car.CenterPart!.ItemId, car.FrontPart!.ItemId));
        Assert.Same(info.BodyCenterInfo!.Sprite, car.CenterPart.spriteRenderer!.sprite);
        Assert.True(car.BackPart.GameObject.ActiveInHierarchy && car.CenterPart.GameObject.ActiveInHierarchy && car.FrontPart.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(_f.Host.LogLines.Skip(mark), l => l.IsError);
    }

    [Fact]
    public void A_stored_record_with_the_centre_part_absent_shows_the_slot_hidden_without_accessories_and_saves_it_absent()
    {
        var record = CarsManager.FactoryRecord(CarFixture.CarInfo("fire"));
        record.centerBodyActive = false;
        // The duck belongs to an absent part, while the crown is on a present one. Loading must
        // build the crown and leave the duck out.
        record.centerBodyAccessories = [new AccessoryData("duck", new Vector3(0.1f, 0.2f, 0), Vector3.Zero)];
        record.frontBodyAccessories = [new AccessoryData("crown", new Vector3(0, 0.3f, 0), Vector3.Zero)];
        _f.Cars.SaveCar("fire", record);

        var car = _f.LoadedCar("fire");

        Assert.False(car.CenterPart!.GameObject.ActiveSelf);
        Assert.Equal(0, car.CenterPart.accParent!.ChildCount);
        Assert.Equal(1, car.FrontPart!.accParent!.ChildCount);

        // Saving writes the accessories found in the holders, not those of the record that was
        // loaded. The duck was never built, so this save drops it from the record for good, while
        // the part's id survives.
        car.SaveCar();
        var stored = _f.StoredRecord("fire");
        Assert.False(stored.centerBodyActive);
        Assert.Empty(stored.centerBodyAccessories!);
        Assert.Equal("fire_center", stored.centerBodyId); // the slot remembers what it held
        Assert.True(stored.backBodyActive && stored.frontBodyActive);
        Assert.Equal("crown", Assert.Single(stored.frontBodyAccessories!).id);
        Assert.Contains("SaveCar === ID:fire,Engine:v8,AccBack:0,AccCenter:0,AccFront:1,"
            + "BackBody ID:fire_back, active:True,CenterBody ID:fire_center, active:False,FrontBody ID:fire_front, active:True,",
            _f.Host.LogTexts);
    }

    [Fact]
    public void Stored_accessories_sit_at_their_stored_places_drawn_by_depth_and_are_saved_back_in_holder_order()
    {
        var record = CarsManager.FactoryRecord(CarFixture.CarInfo("fire"));
        // The first vector is the place within the holder and decides where the accessory sits.
        // The flag's second vector, (9, 9, 0), must have no effect on that place.
        record.backBodyAccessories =
        [
            new AccessoryData("flag_star", new Vector3(-0.3f, 0.6f, 0), new Vector3(9, 9, 0)),
            new AccessoryData("pipe_twin", new Vector3(0.2f, -0.4f, 0), Vector3.Zero),
        ];
        _f.Cars.SaveCar("fire", record);

        var car = _f.LoadedCar("fire");
        var holder = car.BackPart!.accParent!;
        Assert.Equal(2, holder.ChildCount);
        var flag = holder.GetChild(0).GameObject.GetComponent<CarAccessoryItem>()!;
        var pipe = holder.GetChild(1).GameObject.GetComponent<CarAccessoryItem>()!;
        Assert.Equal(new Vector3(-0.3f, 0.6f, 0), flag.Transform.LocalPosition);
        Assert.Equal("flag_star", flag.info!.Id);
        Assert.Equal(CarItemType.Accessories, flag.itemType);
        // The holder sits at the back slot (1.25 up): the flag is higher, so it is drawn behind the pipe.
        Assert.Equal((int)(-1000f * flag.Transform.Position.Y), flag.GetComponent<SortingGroup>()!.sortingOrder);
        // With the holder at 1.25, the flag stands at 1.25 + 0.6 = 1.85 and the pipe at 1.25 - 0.4
        // = 0.85. Their orders are about -1850 and -850, and the smaller one is drawn first.
        Assert.True(flag.GetComponent<SortingGroup>()!.sortingOrder < pipe.GetComponent<SortingGroup>()!.sortingOrder);

        // The list follows the order of the holder's children, and its global positions are taken
        // from where the accessories stand now, not from the record, which held zero for the pipe.
        var collected = car.CollectAccessories(holder);
        Assert.Equal(["flag_star", "pipe_twin"], collected.Select(a => a.id));
        Assert.Equal(new Vector3(0.2f, -0.4f, 0), collected[1].localPosition);
        Assert.Equal(pipe.Transform.Position, collected[1].globalPosition);
    }

    [Fact]
    public void Loading_again_rebuilds_everything_from_scratch()
    {
        var record = CarsManager.FactoryRecord(CarFixture.CarInfo("jungle"));
        record.frontBodyAccessories = [new AccessoryData("antenna", new Vector3(0.1f, 0.3f, 0), Vector3.Zero)];
        _f.Cars.SaveCar("jungle", record);
        var car = _f.LoadedCar("jungle");

        // The second load runs on the same car object, so whatever it fails to clear shows up as
        // an extra child. A leftover antenna or engine would make a count 2, and leftover body
        // parts would push the shared parent above 3. The counts are taken after one frame, so
        // they say nothing about the moment straight after the call.
        car.LoadCar(CarFixture.CarInfo("jungle"));
        _f.Host.RunFrame();

        Assert.Equal(1, car.FrontPart!.accParent!.ChildCount);
        Assert.Equal(1, car.EnginePart!.Transform.ChildCount);
        Assert.Equal(3, car.BackPart!.Transform.Parent!.ChildCount); // the replaced parts are gone
        // At most one driver may remain; an empty holder also passes.
        Assert.True(car.HeroParent!.ChildCount <= 1);
    }

    [Fact]
    public void A_record_naming_parts_the_catalog_does_not_hold_shows_the_factory_parts_and_says_so()
    {
        // Four ids here are unknown to the catalog. The engine, wheel and body part fall back to
        // the car's own factory ids, but an accessory has no factory counterpart, so the umbrella
        // is simply left out.
        var record = CarsManager.FactoryRecord(CarFixture.CarInfo("space"));
        record.engineId = "steam";
        record.frontWheelId = "square";
        record.backBodyId = "boat_back";
        record.centerBodyAccessories = [new AccessoryData("umbrella", Vector3.Zero, Vector3.Zero)];
        _f.Cars.SaveCar("space", record);

        var car = _f.LoadedCar("space");

        Assert.Equal("rocket", car.EnginePart!.ItemId);
        Assert.Equal("ufo", car.FrontWheel!.ItemId);
        Assert.Equal("space_back", car.BackPart!.ItemId);
        Assert.Equal(0, car.CenterPart!.accParent!.ChildCount);
        // Counts messages, not ids: each unknown id needs a message of its own, since one message
        // naming two of them would count once and leave the total at 3.
        Assert.Equal(4, _f.Errors.Count(e => e.Contains("steam") || e.Contains("square") || e.Contains("boat_back") || e.Contains("umbrella")));
    }

    [Fact]
    public void A_new_engine_shows_its_silhouette_black_and_holds_only_the_new_animated_engine()
    {
        var car = _f.LoadedCar("fire");
        var turbo = CarsManager.GetEngineById("turbo")!;

        car.ChangeEngine(turbo);

        var slot = car.EnginePart!;
        Assert.Equal("turbo", slot.ItemId);
        Assert.Same(turbo.Sprite, slot.spriteRenderer!.sprite);
        Assert.Equal(new Color(0, 0, 0, 1), slot.spriteRenderer.color);
        // Single fails if the previous engine is still a child. No frame is run after
        // ChangeEngine, so the old one must have left the slot by the time the call returns.
        var child = Assert.Single(slot.Transform.Children);
        Assert.Same(car.EngineChild!.Transform, child);
        Assert.Equal(new Vector3(0, car.engine_y, 0), child.LocalPosition);
        Assert.Same(car.engineSpine, car.EngineChild.GetComponent<Cars.Animation.EngineSpine>());
        Assert.Equal(1f, slot.myAlpha);
    }

    [Fact]
    public void Saving_before_any_record_was_loaded_does_nothing()
    {
        // The car is placed but never given a LoadCar, so it has no record to write. Running a
        // frame first shows that starting up does not supply one either.
        var car = _f.PlaceCar();
        _f.Host.RunFrame();
        car.SaveCar();
        // Enumerating a folder that does not exist throws, so this line also relies on the game
        // having created the save folder already.
        Assert.False(Directory.EnumerateFiles(_f.Game.DataFolder + CarsManager.SAVE_FOLDER).Any());
    }

    [Fact]
    public void A_body_swap_by_slot_type_replaces_only_that_slot_and_other_kinds_change_nothing()
    {
        var car = _f.LoadedCar("fire");
        var before = (car.BackPart, car.CenterPart, car.FrontPart);

        car.ChangeBodyPart(CarsManager.GetBodyPartById("bus_front")!, CarItemType.Body_Front);
        Assert.Equal("bus_front", car.FrontPart!.ItemId);
        Assert.Same(before.BackPart, car.BackPart);
        Assert.Same(before.CenterPart, car.CenterPart);

        // The slot type passed in chooses the slot, not the part's own id. With Wheel, a back part
        // that would otherwise fit goes nowhere and the back slot keeps its object.
        car.ChangeBodyPart(CarsManager.GetBodyPartById("bus_back")!, CarItemType.Wheel);
        Assert.Same(before.BackPart, car.BackPart);
    }
}
