/*
 * Decides what happens when a dragged car item is let go: it either jumps onto the car or is
 * thrown off the screen. CheckCarItems handles engines, wheels and body parts, and CheckAccessory
 * handles accessories; both return their answer while the jump is still running. The change to the
 * car waits for the jump's completion callback, which updates the car, saves it and destroys the
 * dragged object. A drop that finds no place goes through JumpToDestruction and leaves the car's
 * saved state alone.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Garage.Drag;

/// <summary>Where a dropped part lands, what it replaces, and throwing it away.</summary>
public sealed partial class CarItemDraggable
{
    /// <summary>
    /// Heights are jump power in world units and times are seconds; since the car is changed and
    /// saved only when a landing jump completes, a longer landing time also delays the save.
    /// </summary>
    public const float LandingJumpHeight = 1.6f;
    public const float LandingJumpTime = 0.4f;
    public const float AccessoryHopHeight = 0.6f;
    public const float AccessoryHopTime = 0.3f;
    public const float ThrowHeight = 10f;
    public const float ThrowTime = 1f;

    /// <summary>Thrown parts fall to this height, well below the screen.</summary>
    public const float ThrowEndY = -15f;

    /// <summary>An engine goes in when dropped this close to any body slot: anywhere over the car.</summary>
    public float EngineThreshold => 2f * change_threshold;

    /// <summary>The drop of a wheel, an engine or a body part; true when it lands on the car.</summary>
    public bool CheckCarItems()
    {
        var car = Car;
        var here = Transform.Position;
        if (itemType == CarItemType.Engine)
        {
            Log.Info("CheckCarItems CarItemType.Engine");
            if (car is not null && info is EngineInfo engine)
            {
                if (EngineLandsAt(car, here))
                {
                    LandEngine(car, engine);
                    return true;
                }
            }
        }
        else
        {
            // The loop does not stop at a match, so the slots after it also get their full alpha
            // back.
            bool taken = false;
            foreach (var slot in carPartsToChange)
            {
                if (!slot.IsAlive()) continue;
                // Alpha is restored before the test because LandOn fades the slot it takes; the
                // other way round the old part would show again under the arriving one.
                slot.SetAlpha(1f, false);
                if (!SlotTakes(slot, here)) continue;
                LandOn(car, slot);
                taken = true;
            }
            if (taken)
            {
                carPartsToChange = [];
                return true;
            }
        }
        // Every miss ends here: an engine with no car, with info that is not an EngineInfo or
        // dropped too far off, and any other item that no slot takes.
        JumpToDestruction();
        return false;
    }

    private void LandEngine(CarObject car, EngineInfo engine)
    {
        Play(audioPlaceItem);
        car.EnginePart?.FadeOut(0f, 0f);
        // The landing point falls back from the engine child to the engine part and then to the
        // car itself, so a car lacking both still gives the jump a target.
        var mount = car.EngineChild?.Transform ?? car.EnginePart?.Transform ?? car.Transform;
        DragImmediately = false;
        // Both flags are set before the jump starts, so the item counts as on its way out for the
        // whole flight rather than from the callback on.
        isOnDestroy = true;
        Transform.DOJump(mount.Position, LandingJumpHeight, 1, LandingJumpTime).OnComplete(() =>
        {
            // The engine is swapped before SaveCar, so the saved car already holds the new one.
            car.ChangeEngine(engine);
            car.heroSpine?.PlayEngineAnimation();
            car.SaveCar();
            World.Destroy(GameObject);
            car.JumpSit();
        });
    }

    private void LandOn(CarObject? car, CarBodyPart slot)
    {
        Play(audioPlaceItem);
        slot.FadeOut(0f, 0f);
        if (itemType == CarItemType.Wheel) car?.JumpUp();
        DragImmediately = false;
        isOnDestroy = true;
        Transform.DOJump(slot.Transform.Position, LandingJumpHeight, 1, LandingJumpTime).OnComplete(() =>
        {
            // A wheel slot is kept and takes on the dragged wheel's look, while a body part is
            // replaced through the car.
            if (itemType == CarItemType.Wheel) ScrewOn(car, slot);
            else PutBodyPart(car, slot);
        });
    }

    private void PutBodyPart(CarObject? car, CarBodyPart replaced)
    {
        if (car is not null && info is BodyBaseInfo body)
        {
            car.ChangeBodyPart(body, itemType);
            // The new part shares the slot's holder: every accessory of the slot goes with the old part.
            replaced.ClearAccessories();
            car.heroSpine?.PlayRandomAnimation();
            car.SaveCar();
        }
        else Log.Error($"CarItemDraggable - {info?.Id ?? "a part"} is not a body part; nothing placed");
        // Runs after a failed placement too, so a dragged item with the wrong info never stays
        // behind on the screen.
        World.Destroy(GameObject);
        car?.JumpSit();
    }

    private void ScrewOn(CarObject? car, CarBodyPart wheel)
    {
        // Id, main sprite and colour sprite are copied independently; whichever source is null
        // leaves the wheel's own value in place.
        if (info is not null) wheel.ItemId = info.Id;
        if (spriteRenderer is not null) wheel.ChangeMainSprite(spriteRenderer.sprite, spriteRenderer.color);
        if (colorRenderer is not null) wheel.ChangeColorSprite(colorRenderer.sprite, colorRenderer.color);
        // Undoes the fade that LandOn gave this same wheel, now that it carries the new sprites.
        wheel.SetAlpha(1f, true);
        wheel.DoScrew();
        car?.heroSpine?.PlayRandomAnimation();
        car?.SaveCar();
        World.Destroy(GameObject);
    }

    /// <summary>The drop of an accessory: it stays where it was dropped, on the first body part under it.</summary>
    public bool CheckAccessory()
    {
        Log.Info("CheckAccessory");
        var car = Car;
        var p = Transform.Position;
        var point = new Vector2(p.X, p.Y);
        // With no car there is no target, so the item is thrown away below.
        var target = car is null ? null : AccessoryTargetAt(car, point);
        if (target is not null)
        {
            string slot = target == car!.BackPart ? "BackPart" : target == car.CenterPart ? "CenterPart" : "FrontPart";
            Log.Info("Accessory on " + slot);
        }
        if (target is null || car is null)
        {
            JumpToDestruction();
            return false;
        }
        DragImmediately = false;
        isOnDestroy = true;
        carPartsToChange = [];
        Play(audioPlaceItem);
        // The jump ends where it began, a hop on the spot, so the position read in the callback is
        // the drop point.
        Transform.DOJump(Transform.Position, AccessoryHopHeight, 1, AccessoryHopTime).OnComplete(() =>
        {
            // The holder is read when the hop ends; if it is null the accessory is logged and
            // destroyed, though the drop was already reported as landed.
            var holder = target.accParent;
            if (info is AccessoryInfo accessory && holder is not null)
            {
                car.PlaceNewAccessory(accessory, holder, Transform.Position);
                car.heroSpine?.PlayRandomAnimation();
                car.SaveCar();
            }
            else Log.Error($"CarItemDraggable - {info?.Id ?? "a part"} cannot be placed as an accessory");
            World.Destroy(GameObject);
        });
        return true;
    }

    /// <summary>Throws the part away: a high arc off the bottom of the screen. The car is not changed.</summary>
    public void JumpToDestruction()
    {
        isOnDestroy = true;
        Play(audioDeleteItem);
        // The end point is 1.5 units to the right at the fixed end height: a part dropped at x 2
        // leaves at x 3.5, y -15, after one second.
        var p = Transform.Position;
        Transform.DOJump(new Vector3(p.X + 1.5f, ThrowEndY, p.Z), ThrowHeight, 1, ThrowTime)
            .OnComplete(() => World.Destroy(GameObject));
    }
}
