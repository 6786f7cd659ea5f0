using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Dev;

/// <summary>
/// The developers' car workbench: every catalog car assembled from its stored record, and keys that
/// run the car's operations on all of them at once, so each animation can be watched. It saves only
/// when asked (S), so playing here leaves the stored cars as they were.
/// </summary>
public sealed class CarWorkbench : Component
{
    /// <summary>How far a drive goes from the car's home place.</summary>
    public const float DriveDistance = 1.6f;

    public const float DriveTime = 1.2f;

    public const string Help =
        "Left Right drive   Up hop   Down dip   E engine   W wheels   B front part   A accessory   X clear   F fade out   G fade in   R reload   S save";

    /// <summary>The cars on the bench, in catalog order, and where each one lives.</summary>
    public CarObject[] cars = [];
    public Vector3[] homes = [];

    // Places on the body (relative to the car) where accessories are tried, in turn.
    private static readonly Vector2[] AccessorySpots =
    [
        new(-1.6f, 1.6f), new(1.6f, 1.6f), new(0.35f, 1.85f), new(-0.4f, 1.3f), new(1.9f, 1.1f), new(-2.0f, 1.0f),
    ];

    [NotCopied] private int _engine, _wheel, _front, _accessory, _spot;

    protected override void Start() => LoadAll();

    /// <summary>Assembles every car on the bench from its stored record.</summary>
    public void LoadAll()
    {
        for (int i = 0; i < cars.Length; i++)
        {
            var info = i < CarsManager.DefaultCars.Parts.Count ? CarsManager.DefaultCars.Parts[i] : null;
            if (info is not null) cars[i].LoadCar(info);
        }
    }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        if (input.GetKeyDown(KeyNames.Left)) Drive(-1);
        if (input.GetKeyDown(KeyNames.Right)) Drive(+1);
        if (input.GetKeyDown(KeyNames.Up)) ForEach(c => c.JumpUp());
        if (input.GetKeyDown(KeyNames.Down)) ForEach(c => c.JumpSit());
        if (input.GetKeyDown("e")) NextEngine();
        if (input.GetKeyDown("w")) NextWheels();
        if (input.GetKeyDown("b")) NextFrontPart();
        if (input.GetKeyDown("a")) PlaceAccessory();
        if (input.GetKeyDown("x")) ForEach(c => { c.BackPart?.ClearAccessories(); c.CenterPart?.ClearAccessories(); c.FrontPart?.ClearAccessories(); });
        if (input.GetKeyDown("f")) ForEach(c => c.FrontPart?.FadeOut(0.2f, 0f));
        if (input.GetKeyDown("g")) ForEach(c => c.FrontPart?.FadeIn(0f));
        if (input.GetKeyDown("r")) LoadAll();
        if (input.GetKeyDown("s")) ForEach(c => c.SaveCar());
    }

    private void ForEach(Action<CarObject> action)
    {
        foreach (var car in cars)
            if (car.IsAlive()) action(car);
    }

    private void Drive(int direction)
    {
        for (int i = 0; i < cars.Length; i++)
        {
            var home = homes[i];
            cars[i].MoveCarToVect(new Vector2(home.X + direction * DriveDistance, home.Y), DriveTime, 0f);
        }
    }

    private static T? Next<T>(CarPartsListInfo list, ref int index) where T : CarPartInfo
    {
        if (list.Parts.Count == 0) return null;
        index = (index + 1) % list.Parts.Count;
        return list.Parts[index] as T;
    }

    private void NextEngine()
    {
        var engine = Next<EngineInfo>(CarsManager.CarEngines, ref _engine);
        if (engine is null) return;
        ForEach(c =>
        {
            c.ChangeEngine(engine);
            c.heroSpine?.PlayEngineAnimation();
            c.JumpSit();
        });
    }

    private void NextWheels()
    {
        var wheel = Next<WheelInfo>(CarsManager.CarWheels, ref _wheel);
        if (wheel is null) return;
        ForEach(c =>
        {
            c.JumpUp();
            foreach (var slot in new[] { c.BackWheel, c.FrontWheel })
            {
                if (slot is null) continue;
                slot.ItemId = wheel.Id;
                slot.ChangeMainSprite(wheel.Sprite, Color.White);
                slot.SetAlpha(1f, true);
                slot.DoScrew();
            }
            c.heroSpine?.PlayRandomAnimation();
        });
    }

    private void NextFrontPart()
    {
        var fronts = CarsManager.CarBodiesAll.Parts.OfType<BodyBaseInfo>().Where(p => p.Type == CarItemType.Body_Front).ToArray();
        if (fronts.Length == 0) return;
        _front = (_front + 1) % fronts.Length;
        var front = fronts[_front];
        ForEach(c =>
        {
            c.ChangeBodyPart(front, CarItemType.Body_Front);
            c.heroSpine?.PlayRandomAnimation();
            c.JumpSit();
        });
    }

    // Like a drop in the garage: the accessory lands on the first of back, centre and front that holds the point.
    private void PlaceAccessory()
    {
        var accessory = Next<AccessoryInfo>(CarsManager.CarAccessories, ref _accessory);
        if (accessory is null) return;
        var spot = AccessorySpots[_spot];
        _spot = (_spot + 1) % AccessorySpots.Length;
        ForEach(c =>
        {
            var p = c.Transform.Position;
            var at = new Vector3(p.X + spot.X, p.Y + spot.Y, 0);
            foreach (var part in new[] { c.BackPart, c.CenterPart, c.FrontPart })
            {
                if (part is null || part.accParent is null || !part.IsPointOnMe(new Vector2(at.X, at.Y))) continue;
                c.PlaceNewAccessory(accessory, part.accParent, at);
                c.heroSpine?.PlayRandomAnimation();
                break;
            }
        });
    }
}
