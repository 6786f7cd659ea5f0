using System.Numerics;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars;

/// <summary>
/// The hero car in a scene (hero select, the garage, every road level). It assembles itself from the
/// catalog and the car's stored record, swaps engines, wheels, body parts and accessories, writes its
/// state back to the record, hands the stored paint to its body parts' paint surfaces, and plays the
/// little drive, hop and wobble animations the screens ask for.
/// </summary>
public sealed partial class CarObject : Component
{
    /// <summary>Raised when a drive started by <see cref="MoveCarToVect"/> reaches its target.</summary>
    public static event Action? CarMoveAnimationComplete { add => CarMoveAnimationCompleteListeners.Add(value); remove => CarMoveAnimationCompleteListeners.Remove(value); }
    private static readonly PerEngine<Action?> CarMoveAnimationCompleteListeners = new();
    /// <summary>Holds the driver, and only the driver.</summary>
    public Transform? HeroParent;

    /// <summary>The engine slot: its own picture is the engine's dark silhouette; the animated engine sits inside.</summary>
    public CarBodyPart? EnginePart;

    /// <summary>The animated engine currently in the engine slot.</summary>
    public GameObject? EngineChild;

    public CarBodyPart? BackWheel;
    public CarBodyPart? FrontWheel;

    // The body slots; each swap puts a new part in the field.
    public CarBodyPart? FrontPart;
    public CarBodyPart? BackPart;
    public CarBodyPart? CenterPart;

    /// <summary>The body that wobbles and hops: body parts, engine, driver and accessory holders.</summary>
    public Transform? BodyBase;

    /// <summary>The soft shadow under the car, if it has one.</summary>
    public SpriteRenderer? bodyShadow;

    /// <summary>The catalog car shown.</summary>
    public CarInfo? info;

    /// <summary>The car's record, owned by this object while it lives; written back by <see cref="SaveCar"/>.</summary>
    [NotCopied] public CarData? carData;

    public HeroSpine? heroSpine;
    public EngineSpine? engineSpine;

    /// <summary>Local height of the animated engine inside the engine slot.</summary>
    public float engine_y = -1.767f;

    /// <summary>Whether the body parts' paint surfaces take the child's touches.</summary>
    public bool canCarPaint;

    // The wheels' resting places, remembered on the first frame; drive hops come back to them.
    public Vector3 bWheelLocalPos;
    public Vector3 fWheelLocalPos;

    // Keep a hop from starting over a running one.
    public bool isWheelsJump;
    public bool isJump;

    protected override void Awake()
    {
        var config = CarConfig.Instance;
        float wheelSize = config.carWheelSize;
        int wheelOrder = config.isWheelFrontBody ? 30 : 5;
        foreach (var wheel in Wheels())
        {
            wheel.Transform.LocalScale = new Vector3(wheelSize, wheelSize, wheelSize);
            var group = wheel.GetComponent<SortingGroup>();
            if (group is not null) group.sortingOrder = wheelOrder;
        }
        if (bodyShadow is not null)
        {
            // Bigger wheels lift the car, so its shadow stretches with them.
            var p = bodyShadow.Transform.LocalPosition;
            bodyShadow.Transform.LocalPosition = p with { Y = p.Y * ((wheelSize - 1f) * 0.6f + 1f) };
        }
    }

    protected override void Start()
    {
        if (BackWheel is not null) bWheelLocalPos = BackWheel.Transform.LocalPosition;
        if (FrontWheel is not null) fWheelLocalPos = FrontWheel.Transform.LocalPosition;
    }

    private IEnumerable<CarBodyPart> Wheels()
    {
        if (BackWheel is not null) yield return BackWheel;
        if (FrontWheel is not null) yield return FrontWheel;
    }

    /// <summary>The back, centre and front parts with their paint slots, in that order.</summary>
    private IEnumerable<(CarBodyPart Part, PaintItemType Slot)> BodyParts()
    {
        if (BackPart is not null) yield return (BackPart, PaintItemType.Body_Back);
        if (CenterPart is not null) yield return (CenterPart, PaintItemType.Body_Center);
        if (FrontPart is not null) yield return (FrontPart, PaintItemType.Body_Front);
    }

    private static void RaiseCarMoveAnimationComplete() => CarMoveAnimationCompleteListeners.Peek?.Invoke();
}
