using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Game.Cars.Templates;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>
/// The real game with a plain scene holding the services and one car from the car template, not
/// yet assembled, at the origin. The services have had their first frame (their folders exist).
/// The cars and parts are the fixture's own (cars.json beside it), so a change to the shipped catalog
/// cannot fail these tests; the pictures, sounds, drivers, tuning and car layout are the game's.
/// </summary>
internal sealed class CarFixture : IDisposable
{
    public const string SceneName = "CarTest";

    public CarFixture()
    {
        // Straight from the boot scene's services into the test scene, before the start-up flow runs.
        Game = new GameHost(catalog: OwnCatalog());
        Game.Engine.Scenes.Register(SceneName, _ =>
        {
            Services.Place();
            SceneKit.MainCamera();
        });
        Game.Engine.Scenes.LoadNow(SceneName);
        Game.Host.RunFrame();
    }

    /// <summary>The fixture's cars and parts, on the game's tuning record and car layout.</summary>
    public static Cars.Catalog.Catalog OwnCatalog() => CatalogLoader.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "CarObject", "cars.json")),
        File.ReadAllText(Path.Combine(CatalogLoader.DefaultFolder, CatalogLoader.ConfigFile)),
        File.ReadAllText(Path.Combine(CatalogLoader.DefaultFolder, CatalogLoader.LayoutFile)));

    public GameHost Game { get; }
    public Platform.Hosting.HeadlessHost Host => Game.Host;
    public CarsManager Cars => CarsManager.Instance ?? throw new InvalidOperationException("no cars service");

    public static CarInfo CarInfo(string id) => CarsManager.GetCarById(id) ?? throw new InvalidOperationException($"no car {id}");

    /// <summary>A new car from the template at <paramref name="x"/>; it wakes at once and starts on the next frame.</summary>
    public Cars.CarObject PlaceCar(float x = 0)
    {
        var template = GameContent.Loaded?.CarTemplate ?? throw new InvalidOperationException("no car template");
        var go = World.Instantiate(template, new Vector3(x, 0, 0), 0f);
        return go.GetComponent<Cars.CarObject>()!;
    }

    /// <summary>A car placed and assembled from the record of <paramref name="carId"/>, after its first frame.</summary>
    public Cars.CarObject LoadedCar(string carId = "fire", float x = 0)
    {
        var car = PlaceCar(x);
        Host.RunFrame();
        car.LoadCar(CarInfo(carId));
        Host.RunFrame();
        return car;
    }

    public CarData StoredRecord(string carId) =>
        Cars.formatter.Decode(File.ReadAllBytes(Cars.FilePathToCarSave(carId)));

    /// <summary>The names of the pictures drawn in the last frame, back to front.</summary>
    public List<string?> DrawnPictures()
    {
        var list = Game.Engine.Rendering.DrawList;
        var names = new List<string?>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].Texture?.Name);
        return names;
    }

    public IEnumerable<string> Errors => Host.LogLines.Where(l => l.IsError).Select(l => l.Text);

    public void Dispose() => Game.Dispose();
}
