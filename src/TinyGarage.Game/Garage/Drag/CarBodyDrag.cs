using TinyGarage.Game.Cars;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Garage.Drag;

/// <summary>
/// On the body page the child can pull a body part (back, centre or front) off the car: the part
/// under the finger leaves the car at the finger's first movement and follows it as a dragged copy.
/// </summary>
public sealed class CarBodyDrag : Component, ICarBodyDragHandler
{
    /// <summary>True only on the body page.</summary>
    public bool _enable;

    /// <summary>The car's body part under the finger since the touch began.</summary>
    public CarBodyPart? carBodyPart;

    public Camera? cam;

    private static CarObject? Car => GarageSceneManager.Instance?.carObject;

    protected override void Awake() => cam = Camera.main;

    protected override void OnEnable() => GarageSceneUIButtons.ChangeGarageEvent += OnChangeGaragePage;

    protected override void OnDisable() => GarageSceneUIButtons.ChangeGarageEvent -= OnChangeGaragePage;

    protected override void Start() => OnChangeGaragePage(GarageSceneManager.Instance?.CurrentGaragePage ?? GaragePage.Body);

    public void OnChangeGaragePage(GaragePage garagePage)
    {
        Log.Info(string.Format("CarBodyDrag OnChangeGaragePage - {0}", garagePage));
        _enable = garagePage == GaragePage.Body;
    }

    public void SetEnable(bool value) => _enable = value;

    protected override void Update()
    {
        if (!_enable) return;
        var car = Car;
        if (car is null) return;
        var input = Engine.Current.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    carBodyPart = PartUnder(car, FingerPoint.World(cam, touch.Position));
                    break;
                case TouchPhase.Moved when carBodyPart is not null:
                    TakeOff(car, carBodyPart);
                    carBodyPart = null;
                    break;
                case TouchPhase.Ended:
                    carBodyPart = null;
                    break;
            }
        }
    }

    private static CarBodyPart? PartUnder(CarObject car, System.Numerics.Vector3 p)
    {
        var point = new System.Numerics.Vector2(p.X, p.Y);
        foreach (var part in new[] { car.BackPart, car.CenterPart, car.FrontPart })
            if (part is not null && part.IsPointOnMe(point)) return part;
        return null;
    }

    /// <summary>The part leaves the car as a copy under the finger; the car is saved without it straight away.</summary>
    private static void TakeOff(CarObject car, CarBodyPart part)
    {
        var record = CarsManager.GetBodyPartById(part.ItemId);
        if (record is null)
        {
            Log.Error($"CarBodyDrag - the car's part \"{part.ItemId}\" is not in the catalog; it stays on");
            return;
        }
        var copy = DragCopies.Make(part.GameObject);
        copy.CopyData(record);
        copy.DragImmediately = true;
        part.GameObject.SetActive(false);
        part.ClearAccessories();
        car.SaveCar();
    }

    public System.Numerics.Vector3 GetMousePos() => FingerPoint.Pointer(cam);
}
