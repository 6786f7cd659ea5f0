using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Garage.Drag;

/// <summary>
/// On the accessories page the child can pull an accessory off the car: the topmost one under the
/// finger leaves the car at the finger's first movement and follows it as a dragged copy.
/// </summary>
public sealed class AccessoryDragChilds : Component, IAccessoryDragHandler
{
    /// <summary>The car's accessory holders, searched in this order.</summary>
    public GameObject[] accessoryParents = [];

    /// <summary>True only on the accessories page.</summary>
    public bool _enable;

    /// <summary>The car's accessory under the finger since the touch began.</summary>
    public CarAccessoryItem? carAccessoryItem;

    public Camera? cam;

    private static CarObject? Car => GarageSceneManager.Instance?.carObject;

    protected override void Awake() => cam = Camera.main;

    protected override void OnEnable() => GarageSceneUIButtons.ChangeGarageEvent += OnChangeGaragePage;

    protected override void OnDisable() => GarageSceneUIButtons.ChangeGarageEvent -= OnChangeGaragePage;

    protected override void Start() => OnChangeGaragePage(GarageSceneManager.Instance?.CurrentGaragePage ?? GaragePage.Body);

    public void OnChangeGaragePage(GaragePage garagePage) => _enable = garagePage == GaragePage.Accessories;

    public void SetEnable(bool value) => _enable = value;

    protected override void Update()
    {
        if (!_enable) return;
        var input = Engine.Current.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // One still held from a touch that never ended is let go: the child's accessory stays on.
                    carAccessoryItem = null;
                    foreach (var holder in accessoryParents)
                    {
                        if (holder is null) continue;
                        FindAccessoryInBody(holder, FingerPoint.World(cam, touch.Position));
                        if (carAccessoryItem is not null) break;
                    }
                    break;
                case TouchPhase.Moved when carAccessoryItem is not null:
                    TakeOff(carAccessoryItem);
                    carAccessoryItem = null;
                    return;
                case TouchPhase.Ended:
                    carAccessoryItem = null;
                    break;
            }
        }
    }

    /// <summary>Holds the topmost accessory of one holder under the finger, if there is one.</summary>
    public void FindAccessoryInBody(GameObject carBody) => FindAccessoryInBody(carBody, GetMousePos());

    private void FindAccessoryInBody(GameObject carBody, Vector3 p)
    {
        var point = new Vector2(p.X, p.Y);
        var holder = carBody.Transform;
        for (int i = holder.ChildCount - 1; i >= 0; i--)
        {
            var item = holder.GetChild(i).GameObject.GetComponent<CarAccessoryItem>();
            if (item is null || !item.IsActiveAndEnabled || !item.IsPointOnMe(point)) continue;
            carAccessoryItem = item;
            return;
        }
    }

    /// <summary>The accessory leaves the car as a copy under the finger; the car is saved without it straight away.</summary>
    private static void TakeOff(CarAccessoryItem item)
    {
        var record = item.info;
        if (record is null)
        {
            Log.Error($"AccessoryDragChilds - the accessory \"{item.Name}\" has no catalog record; it stays on");
            return;
        }
        var copy = DragCopies.Make(item.GameObject);
        DragCopies.Strip<CarAccessoryItem>(copy);
        copy.CopyData(record, CarItemType.Accessories);
        copy.DragImmediately = true;
        World.DestroyImmediate(item.GameObject);
        Car?.SaveCar();
    }

    public Vector3 GetMousePos() => FingerPoint.Pointer(cam);
}
