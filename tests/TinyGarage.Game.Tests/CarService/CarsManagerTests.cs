/*
 * Exercises the cars service in a running game: catalog lookups, the choice of the car to show,
 * and the saving and resetting of a car's record. The constructor runs one frame before each test,
 * since the service creates its folders then. Lookups go through static members, storage through
 * CarsManager.Instance.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;

namespace TinyGarage.Game.Tests.CarService;

public sealed class CarsManagerTests : IDisposable
{
    private readonly GameHost _game = new();

    public CarsManagerTests() => _game.Host.RunFrame();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_service_holds_the_shipped_catalog_and_shows_the_first_car_until_one_is_chosen()
    {
        var cars = CarsManager.DefaultCars.Parts;
        // The steps below index up to cars[2], so a shorter catalog should fail here with a clear
        // cause.
        Assert.True(cars.Count >= 4);
        Assert.Same(cars[0], CarsManager.CarToShow);
        CarsManager.Instance!.currentCar = cars[2];
        Assert.Same(cars[2], CarsManager.CarToShow);
        Assert.Same(cars[1], CarsManager.GetCarById(cars[1].Id));
        // Ids are matched by exact case, so the upper-case form finds nothing.
        Assert.Null(CarsManager.GetCarById(cars[1].Id.ToUpperInvariant()));
        var part = CarsManager.CarBodiesAll.Parts[0];
        Assert.Same(part, CarsManager.GetBodyPartById(part.Id));
        foreach (BodyInfo set in CarsManager.CarBodies.Parts.Cast<BodyInfo>())
            Assert.NotNull(CarsManager.GetBodyPartById(set.BackInfo!.Id));
    }

    [Fact]
    public void Its_first_frame_creates_both_folders_and_a_reset_writes_the_factory_record_and_tells_once()
    {
        Assert.True(Directory.Exists(_game.DataFolder + "/saves"));
        Assert.True(Directory.Exists(_game.DataFolder + "/paint"));
        var manager = CarsManager.Instance!;
        var car = CarsManager.DefaultCars.Parts[0];
        // With no file stored yet, the factory record passed in is used and also written, as the
        // next check shows.
        var stored = manager.LoadCar(car.Id, CarsManager.FactoryRecord(car));
        Assert.True(File.Exists(manager.FilePathToCarSave(car.Id)));
        stored!.engineId = CarsManager.CarEngines.Parts[^1].Id;
        manager.SaveCar(car.Id, stored);
        var resets = new List<string>();
        Action<string> onReset = resets.Add;
        // The event is static and outlives this game, so the handler is removed in the finally
        // block even if the reset throws.
        CarsManager.CarResetEvent += onReset;
        try
        {
            manager.ResetCar(car.Id);
        }
        finally
        {
            CarsManager.CarResetEvent -= onReset;
        }
        Assert.Equal(new[] { car.Id }, resets);
        // Null as fallback means the record must come from the file that the reset wrote.
        Assert.Equal(car.EngineId, manager.LoadCar(car.Id, null)!.engineId);
    }
}
