using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Garage.Drag;

/// <summary>
/// A part the child is dragging: a free copy that follows the finger above the car and the parts
/// table, makes the car's slots it could replace see-through as it nears them, and on release
/// either lands on the car (which is saved at once) or is thrown off the screen.
/// </summary>
public sealed partial class CarItemDraggable : Component
{
    /// <summary>A dragged engine is drawn at this part of the car's size.</summary>
    public const float EngineScale = 0.68f;

    /// <summary>Set by whoever made the copy: it follows the finger. Cleared when it lands.</summary>
    public bool DragImmediately;

    public SpriteRenderer? spriteRenderer;

    /// <summary>The picture of the copy's "color_sprite" child, if it has one.</summary>
    public SpriteRenderer? colorRenderer;

    public CarPartInfo? info;
    public CarItemType itemType;
    public Camera? cam;

    /// <summary>Added to the finger's world point, so a wheel or a body part rides above the finger, in sight.</summary>
    public Vector3 dragOffset;

    /// <summary>The car's slots this part can replace; empty for engines and accessories.</summary>
    public CarBodyPart[] carPartsToChange = [];

    /// <summary>Landing distance in world units.</summary>
    public float change_threshold = 1.3f;

    public AudioClip? audioTakeItem;
    public AudioClip? audioPlaceItem;
    public AudioClip? audioDeleteItem;

    /// <summary>Dropped: landing or flying away, no longer following the finger.</summary>
    public bool isOnDestroy;

    private static CarObject? Car => GarageSceneManager.Instance?.carObject;

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        colorRenderer = Transform.Find(GameConst.COLOR_SPRITE_NAME)?.GameObject.GetComponent<SpriteRenderer>();
        cam = Camera.main;
        isOnDestroy = false;
    }

    public void CopyData(CarPartInfo carPartInfo) => CopyData(carPartInfo, carPartInfo.Type);

    /// <summary>A part pulled out of the parts table: the table item's record and kind.</summary>
    public void CopyData(Table.TableItem tableItem)
    {
        if (tableItem.info is null) itemType = tableItem.itemType;
        else CopyData(tableItem.info, tableItem.itemType);
    }

    /// <summary>Takes the part's record and kind, and the part's take, place and throw-away sounds.</summary>
    public void CopyData(CarPartInfo carPartInfo, CarItemType carItemType)
    {
        info = carPartInfo;
        itemType = carItemType;
        bool hasSounds = carItemType switch
        {
            CarItemType.Wheel => carPartInfo is WheelInfo,
            CarItemType.Engine or CarItemType.Body_Front or CarItemType.Body_Back or CarItemType.Body_Center =>
                carPartInfo is EngineInfo or BodyBaseInfo,
            CarItemType.Accessories => carPartInfo is AccessoryInfo,
            _ => false,
        };
        if (!hasSounds) return;
        audioTakeItem = carPartInfo.AudioTakeItem;
        audioPlaceItem = carPartInfo.AudioPlaceItem;
        audioDeleteItem = carPartInfo.AudioDeleteItem;
    }

    protected override void Start()
    {
        float carScale = Car?.Transform.LocalScale.X ?? 1f;
        float scale = itemType switch
        {
            // Wheels are shown at their size on the road, whatever the garage does to the car.
            CarItemType.Wheel => CarConfig.Instance.carWheelSize,
            CarItemType.Engine => carScale * EngineScale,
            _ => carScale,
        };
        Transform.LocalScale = new Vector3(scale, scale, scale);
        Transform.Position = GetMousePos() + dragOffset;
        ChangeSortLayer(GameConst.LAYER_DRAG_ITEM);
        SetDragOffset();
        SetChangeZone();
        Play(audioTakeItem);
    }

    protected override void Update()
    {
        if (!DragImmediately || isOnDestroy) return;
        var input = Engine.Current.Input;
        for (int i = 0; i < input.TouchCount && !isOnDestroy; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Moved)
            {
                Transform.Position = FingerPoint.World(cam, touch.Position) + dragOffset;
                ChangeCarItemsAlphaMoved();
                UpdateGlow();
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                HideGlow();
                if (itemType == CarItemType.Accessories) CheckAccessory();
                else CheckCarItems();
            }
        }
    }

    /// <summary>Moves every picture of the copy (sprites, sorting group, animated figures) to a sorting layer.</summary>
    public void ChangeSortLayer(string lrName)
    {
        var group = GetComponent<SortingGroup>();
        if (group is not null) group.sortingLayerName = lrName;
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(true)) r.sortingLayerName = lrName;
        foreach (var g in GameObject.GetComponentsInChildren<SortingGroup>(true)) g.sortingLayerName = lrName;
    }

    public void SetDragOffset()
    {
        dragOffset = itemType switch
        {
            CarItemType.Wheel => new Vector3(0, 0.5f, 0),
            CarItemType.Engine => Vector3.Zero,
            CarItemType.Body_Front or CarItemType.Body_Back or CarItemType.Body_Center => new Vector3(0, 1.5f, 0),
            // An accessory keeps its pivot under the finger.
            _ => Transform.Position - GetMousePos(),
        };
    }

    /// <summary>Finds the car's slots this part would replace and readies them for fading.</summary>
    public void SetChangeZone()
    {
        var car = Car;
        CarBodyPart?[] zone = car is null ? [] : itemType switch
        {
            CarItemType.Wheel => [car.BackWheel, car.FrontWheel],
            CarItemType.Body_Front => [car.FrontPart],
            CarItemType.Body_Back => [car.BackPart],
            CarItemType.Body_Center => [car.CenterPart],
            _ => [],
        };
        carPartsToChange = zone.OfType<CarBodyPart>().ToArray();
        foreach (var slot in carPartsToChange) slot.CacheElements();
    }

    /// <summary>Each slot of the change zone shows through as the copy nears it: clear on it, opaque from 2 units away.</summary>
    public void ChangeCarItemsAlphaMoved()
    {
        var here = Transform.Position;
        foreach (var slot in carPartsToChange)
        {
            if (!slot.IsAlive()) continue;
            slot.SetAlpha(FingerPoint.DistanceXY(slot.Transform.Position, here) * 0.5f, false);
        }
    }

    /// <summary>The finger's world point.</summary>
    public Vector3 GetMousePos() => FingerPoint.Pointer(cam);

    private static void Play(AudioClip? clip) => SoundManager.Instance?.PlaySound(clip, 1f);
}
