using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Garage.Drag;

/// <summary>
/// Where the part would land if the finger let go now. The drop itself asks the same questions, so what glows
/// while dragging is exactly what the drop does.
/// </summary>
public sealed partial class CarItemDraggable
{
    [NotCopied] private readonly List<Transform> _targets = new();
    [NotCopied] private DropTargetGlow? _glow;

    /// <summary>The glow over the landing place, made with the copy's first drag step.</summary>
    public DropTargetGlow? Glow => _glow;

    /// <summary>Fills <paramref name="into"/> with the pictures on the car this part would land on; empty when it would be thrown away.</summary>
    public void LandingTargets(List<Transform> into)
    {
        into.Clear();
        var car = Car;
        if (car is null) return;
        var here = Transform.Position;
        switch (itemType)
        {
            case CarItemType.Engine:
                if (info is EngineInfo && EngineLandsAt(car, here) && (car.EnginePart?.Transform ?? car.EngineChild?.Transform) is { } mount) into.Add(mount);
                break;
            case CarItemType.Accessories:
                if (AccessoryTargetAt(car, new Vector2(here.X, here.Y)) is { } body) into.Add(body.Transform);
                break;
            default:
                foreach (var slot in carPartsToChange)
                    if (slot.IsAlive() && SlotTakes(slot, here)) into.Add(slot.Transform);
                break;
        }
    }

    private bool EngineLandsAt(CarObject car, Vector3 here)
    {
        foreach (var body in new[] { car.BackPart, car.CenterPart, car.FrontPart })
            if (body is not null && FingerPoint.DistanceXY(body.Transform.Position, here) <= EngineThreshold) return true;
        return false;
    }

    private bool SlotTakes(CarBodyPart slot, Vector3 here) => FingerPoint.DistanceXY(slot.Transform.Position, here) <= change_threshold;

    /// <summary>The first of back, centre and front that holds the point; a part taken off the car holds none.</summary>
    private static CarBodyPart? AccessoryTargetAt(CarObject car, Vector2 point)
    {
        if (car.BackPart is not null && car.BackPart.IsPointOnMe(point)) return car.BackPart;
        if (car.CenterPart is not null && car.CenterPart.IsPointOnMe(point)) return car.CenterPart;
        if (car.FrontPart is not null && car.FrontPart.IsPointOnMe(point)) return car.FrontPart;
        return null;
    }

    private void UpdateGlow()
    {
        _glow ??= GameObject.AddComponent<DropTargetGlow>();
        LandingTargets(_targets);
        _glow.Show(_targets, Transform);
    }

    private void HideGlow() => _glow?.Hide();
}
