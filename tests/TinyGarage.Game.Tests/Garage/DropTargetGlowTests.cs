/*
 * Drags parts from the table over the car and checks which landing places glow at each finger
 * position. Each test opens a page, pulls an item off the table and moves it through spots that
 * should and should not light up. The glows are found by searching the scene for their object
 * name, then compared with the copy's own count.
 */
using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Garage.Drag;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Garage;

/// <summary>While a dragged part would land if let go now, its landing place glows; where it would be thrown away, nothing does.</summary>
public sealed class DropTargetGlowTests : IDisposable
{
    /// <summary>
    /// A dragged wheel rides this far above the finger, so it is subtracted from the wheel's
    /// intended place.
    /// </summary>
    private static readonly Vector3 WheelOffset = new(0, 0.5f, 0);
    private readonly GarageFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Picks a part the car is not wearing; First throws if the list offers no other.
    /// </summary>
    private static string OtherThan(CarPartsListInfo list, string current) => list.Parts.First(p => p.Id != current).Id;

    /// <summary>The glows showing now and where they stand.</summary>
    private static List<Vector2> Glows(CarItemDraggable copy) =>
        World.FindObjectsOfType<SpriteRenderer>()
            .Where(s => s.GameObject.Name == "DropTargetGlow" && s.GameObject.ActiveInHierarchy)
            .Select(s => new Vector2(s.Transform.Position.X, s.Transform.Position.Y)).ToList();

    /// <summary>
    /// The count is checked first, so a stray glow fails even when each target has one. With no
    /// targets, nothing may glow, and a copy that has no Glow yet counts as zero.
    /// </summary>
    private static void AssertGlowsOver(CarItemDraggable copy, params Transform[] targets)
    {
        var glows = Glows(copy);
        Assert.Equal(targets.Length, glows.Count);
        Assert.Equal(targets.Length, copy.Glow?.Showing ?? 0);
        // A glow belongs to a target when it is less than 1 away in X and Y; depth is ignored.
        foreach (var t in targets)
            Assert.Contains(glows, g => Vector2.Distance(g, new Vector2(t.Position.X, t.Position.Y)) < 1f);
    }

    [Fact]
    public void A_wheel_lights_up_the_slot_it_would_land_on_both_when_between_them_and_none_when_too_far()
    {
        _g.GoToPage("wheel");
        _g.Host.RunSeconds(0.5f);
        var back = _g.Car.BackWheel!;
        var front = _g.Car.FrontWheel!;
        _g.Pull(_g.TableItem(OtherThan(CarsManager.CarWheels, back.ItemId)), new Vector2(0, 100));
        var copy = _g.Dragged!;

        _g.MoveFingerTo(back.Transform.Position + new Vector3(0, 2.5f, 0) - WheelOffset);
        AssertGlowsOver(copy);
        _g.MoveFingerTo(back.Transform.Position + new Vector3(-1.2f, 0, 0) - WheelOffset);
        AssertGlowsOver(copy, back.Transform);
        var between = (back.Transform.Position + front.Transform.Position) * 0.5f;
        // The midpoint reaches both wheels only if they are at most two thresholds apart: wheels
        // 2.4 apart are each 1.2 from it. On a longer car this step is skipped.
        if (Vector3.Distance(back.Transform.Position, front.Transform.Position) <= 2f * copy.change_threshold)
        {
            _g.MoveFingerTo(between - WheelOffset);
            AssertGlowsOver(copy, back.Transform, front.Transform);
        }
        // With the 1.2 that lit up above, this 1.4 brackets the distance at which a slot stops
        // accepting the wheel.
        _g.MoveFingerTo(back.Transform.Position + new Vector3(0, 1.4f, 0) - WheelOffset);
        AssertGlowsOver(copy);

        // Let go where it lands: the glow goes with the drop.
        _g.MoveFingerTo(front.Transform.Position - WheelOffset);
        AssertGlowsOver(copy, front.Transform);
        _g.Lift();
        // Checked before time runs on: the glow goes at the lift, while the copy is still landing.
        Assert.Empty(Glows(copy));
        _g.Host.RunSeconds(0.5f);
        Assert.False(copy.IsAlive());
        // The search covers inactive glows too, so they must be destroyed and not merely hidden.
        Assert.DoesNotContain(World.FindObjectsOfType<SpriteRenderer>(), s => s.GameObject.Name == "DropTargetGlow");
        Assert.DoesNotContain(_g.Host.LogLines, l => l.IsError); // the glow's picture is there
    }

    [Fact]
    public void An_accessory_lights_up_the_body_part_under_it_and_an_engine_the_engine_over_the_car()
    {
        _g.GoToPage("accessories");
        _g.Host.RunSeconds(0.5f);
        var accessory = (AccessoryInfo)CarsManager.CarAccessories.Parts[0];
        _g.Pull(_g.TableItem(accessory.Id, CarItemType.Accessories), new Vector2(0, 100));
        var copy = _g.Dragged!;
        _g.MoveFingerTo(_g.Car.CenterPart!.Transform.Position + new Vector3(0.05f, 0.1f, 0));
        AssertGlowsOver(copy, _g.Car.CenterPart.Transform);
        _g.MoveFingerTo(new Vector3(-6f, 3f, 0));
        AssertGlowsOver(copy);
        _g.Lift();
        // Gives the thrown accessory time to leave before the next item is pulled.
        _g.Host.RunSeconds(1.2f);

        _g.GoToPage("engine");
        _g.Host.RunSeconds(0.5f);
        _g.Pull(_g.TableItem(OtherThan(CarsManager.CarEngines, _g.Car.EnginePart!.ItemId)), new Vector2(0, 100));
        var engine = _g.Dragged!;
        // The engine is held 2.5 to the side of the back part, yet the glow stands over the car's
        // engine, where it would land.
        _g.MoveFingerTo(_g.Car.BackPart!.Transform.Position + new Vector3(-2.5f, 0, 0));
        AssertGlowsOver(engine, _g.Car.EnginePart.Transform);
        _g.MoveFingerTo(_g.Car.BackPart.Transform.Position + new Vector3(-5f, 3f, 0));
        AssertGlowsOver(engine);
    }
}
