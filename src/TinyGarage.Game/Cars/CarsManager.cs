using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;

namespace TinyGarage.Game.Cars;

/// <summary>
/// The cars service: the catalog lists with their lookups, the car the child chose, and (in the other
/// halves of this class) the stored records and paint layers of every car.
/// </summary>
public sealed partial class CarsManager : Component
{
    private static readonly PerEngine<CarsManager?> Installed = new();

    public static CarsManager? Instance => Installed.Peek is var found && found.IsAlive() ? found : null;

    // The six catalog lists: design data assigned when the service is placed, never changed.
    public CarInfoList _defaultCars = new([]);
    public CarPartsListInfo _carBodiesPack = new([]);
    public CarPartsListInfo _carWheels = new([]);
    public CarPartsListInfo _carEngines = new([]);
    public CarPartsListInfo _carAccessories = new([]);
    public CarPartsListInfo _carBodiesAll = new([]);

    /// <summary>The car chosen in hero select; in memory only.</summary>
    public CarInfo? currentCar;

    [NotCopied] private bool _isInstance;

    private static CarsManager Live => Instance ?? throw new InvalidOperationException("the cars service is not running");

    public static CarInfoList DefaultCars => Live._defaultCars;
    public static CarPartsListInfo CarBodies => Live._carBodiesPack;
    public static CarPartsListInfo CarWheels => Live._carWheels;
    public static CarPartsListInfo CarEngines => Live._carEngines;
    public static CarPartsListInfo CarAccessories => Live._carAccessories;
    public static CarPartsListInfo CarBodiesAll => Live._carBodiesAll;

    public static CarInfo? GetCarById(string id) => DefaultCars.GetItemById(id);

    public static BodyBaseInfo? GetBodyPartById(string id)
    {
        var found = CarBodiesAll.GetItemById(id);
        if (found is not null and not BodyBaseInfo) Log.Error($"CarsManager - body part list holds \"{id}\" of another kind");
        return found as BodyBaseInfo;
    }

    public static WheelInfo? GetWheelById(string id) => CarWheels.GetItemById(id) as WheelInfo;
    public static EngineInfo? GetEngineById(string id) => CarEngines.GetItemById(id) as EngineInfo;
    public static AccessoryInfo? GetAccessoryById(string id) => CarAccessories.GetItemById(id) as AccessoryInfo;

    /// <summary>The car to show: the chosen one, or the first catalog car when none was chosen.</summary>
    public static CarInfo? CarToShow => Live.currentCar ?? (DefaultCars.Parts.Count > 0 ? DefaultCars.Parts[0] : null);

    /// <summary>Fills the six lists from a loaded catalog (the scene data of the service).</summary>
    public void AssignCatalog(Catalog.Catalog catalog)
    {
        _defaultCars = catalog.DefaultCars;
        _carBodiesPack = catalog.CarBodiesPack;
        _carWheels = catalog.CarWheels;
        _carEngines = catalog.CarEngines;
        _carAccessories = catalog.CarAccessories;
        _carBodiesAll = catalog.CarBodiesAll;
    }

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this, ref Installed.Value)) return;
        _isInstance = true;
        string dataFolder = Engine.Current.Application.PersistentDataPath;
        _paints = new CarPaintStore(dataFolder, DataFiles.Shared);
        _records = new CarRecordStore(dataFolder, DataFiles.Shared, _paints, FactoryRecordOf);
        _records.CarResetEvent += RaiseCarReset;
    }

    protected override void Start()
    {
        if (!_isInstance) return;
        // Both folders exist before the first car is shown (the first frame of the service).
        _records!.Start();
        _paints!.Start();
    }

    protected override void OnDestroy()
    {
        if (_isInstance && _records is not null) _records.CarResetEvent -= RaiseCarReset;
    }

    private CarData? FactoryRecordOf(string carId)
    {
        var car = _defaultCars.GetItemById(carId);
        return car is null ? null : FactoryRecord(car);
    }

    /// <summary>A new or reset car: the catalog car's own parts, all body parts present, no accessories.</summary>
    public static CarData FactoryRecord(CarInfo car) =>
        CarData.FactoryRecord(car.Id, car.EngineId, car.WheelBackId, car.WheelFrontId, car.BodyBackId, car.BodyCenterId, car.BodyFrontId);
}
