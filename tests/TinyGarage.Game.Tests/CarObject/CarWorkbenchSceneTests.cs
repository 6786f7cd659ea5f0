/*
 * Starts the game directly in the workbench scene and drives it with key presses, then checks that
 * each operation reached the whole row of cars. The steps form one run and build on each other:
 * the accessory added by one key is removed by the last.
 */
using TinyGarage.Game.Cars;
using TinyGarage.Game.Dev;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>The developers' workbench: every catalog car on the bench, and its keys reach every car.</summary>
public sealed class CarWorkbenchSceneTests : IDisposable
{
    private readonly GameHost _game = new(scene: CarWorkbenchScene.Name);

    public void Dispose() => _game.Dispose();

    private CarWorkbench Bench => World.FindObjectOfType<CarWorkbench>()!;

    [Fact]
    public void The_bench_shows_one_assembled_car_per_catalog_car_and_the_keys_run_the_operations_on_all()
    {
        _game.Host.RunFrames(2);
        var cars = Bench.cars;
        // Compared as sequences, so the cars must also stand in catalog order.
        Assert.Equal(CarsManager.DefaultCars.Parts.Select(c => c.Id), cars.Select(c => c.info!.Id));
        Assert.All(cars, c => Assert.True(File.Exists(CarsManager.Instance!.FilePathToCarSave(c.info!.Id))));

        _game.Host.PressKey("w");
        var wheel = cars[0].BackWheel!.ItemId;
        Assert.All(cars, c => Assert.Equal((wheel, wheel), (c.BackWheel!.ItemId, c.FrontWheel!.ItemId)));

        _game.Host.PressKey("a");
        // The accessory may land in any of the three slots, so the holders' children are summed
        // and must give one per car.
        Assert.All(cars, c => Assert.Equal(1, new[] { c.BackPart!, c.CenterPart!, c.FrontPart! }.Sum(p => p.accParent!.ChildCount)));

        _game.Host.RunSeconds(0.5f);
        _game.Host.PressKey("right");
        // The extra 0.1 s lets the drive finish, so the position is read at rest.
        _game.Host.RunSeconds(CarWorkbench.DriveTime + 0.1f);
        for (int i = 0; i < cars.Length; i++)
            Assert.Equal(Bench.homes[i].X + CarWorkbench.DriveDistance, cars[i].Transform.Position.X, 3);

        // The fade takes time as well, hence the wait before the alpha is read.
        _game.Host.PressKey("f");
        _game.Host.RunSeconds(0.6f);
        Assert.All(cars, c => Assert.Equal(0.19f, c.FrontPart!.myAlpha, 3));

        _game.Host.PressKey("x");
        Assert.All(cars, c => Assert.Equal(0, c.CenterPart!.accParent!.ChildCount + c.FrontPart!.accParent!.ChildCount + c.BackPart!.accParent!.ChildCount));
    }
}
