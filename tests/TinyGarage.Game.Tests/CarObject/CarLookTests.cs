/*
 * Checks how the car is drawn and how the templates behind it are built, using a headless game.
 * Some tests change a field of CarConfig.Instance, place a car and then look at sorting orders,
 * scales or the frame's draw list. Others read the templates in GameContent.Loaded directly and
 * place no car. The fixture must exist first, because building it loads the content and services
 * that these static accessors reach. Draw order can only be read after a frame has run, since the
 * list describes the last frame drawn.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Templates;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>How the car is drawn and what its template and the part templates are made of.</summary>
public sealed class CarLookTests : IDisposable
{
    // Each test's game loads its own content, so changing its tuning record reaches no other test.
    private readonly CarFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 5)]
    public void The_wheels_are_drawn_in_front_of_or_behind_the_body_as_the_tuning_record_says(bool inFront, int order)
    {
        // Set before the car is placed, so that waking and assembling both see the value under
        // test.
        CarConfig.Instance.isWheelFrontBody = inFront;
        var car = _f.PlaceCar();
        car.LoadCar(CarFixture.CarInfo("fire"));
        // This one frame both starts the car and draws it, so the orders and the draw list below
        // belong to the assembled car.
        _f.Host.RunFrame();

        Assert.Equal(order, car.BackWheel!.GetComponent<SortingGroup>()!.sortingOrder);
        Assert.Equal(order, car.FrontWheel!.GetComponent<SortingGroup>()!.sortingOrder);
        // The list runs back to front, so the higher index is the picture drawn later, on top of
        // the other.
        var drawn = _f.DrawnPictures();
        int wheel = drawn.IndexOf("wheel/classic");
        int body = drawn.IndexOf("body/fire_back");
        Assert.True(inFront ? wheel > body : wheel < body, $"wheel {wheel}, body {body}");
    }

    /// <summary>
    /// The shadow follows the wheel size at 0.6 of its change: factor = 1 + (size - 1) * 0.6. Size
    /// 1.15 gives 1 + 0.15 * 0.6 = 1.09, size 1.5 gives 1.3, and size 1 leaves the shadow where the
    /// template has it.
    /// </summary>
    [Theory]
    [InlineData(1.15f, 1.09f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1.3f)]
    public void The_wheel_size_scales_the_wheels_and_stretches_the_shadow(float wheelSize, float shadowFactor)
    {
        CarConfig.Instance.carWheelSize = wheelSize;
        // The base height is taken from the template rather than written as a number, so a changed
        // car layout does not fail this test.
        float templateY = GameContent.Loaded!.CarTemplate!.GetComponent<Cars.CarObject>()!.bodyShadow!.Transform.LocalPosition.Y;
        var car = _f.PlaceCar();

        // No record is loaded and no frame is run here: the scaling has to be done by the time
        // PlaceCar returns, while the car wakes.
        Assert.Equal(new Vector3(wheelSize, wheelSize, wheelSize), car.BackWheel!.Transform.LocalScale);
        Assert.Equal(new Vector3(wheelSize, wheelSize, wheelSize), car.FrontWheel!.Transform.LocalScale);
        Assert.Equal(templateY * shadowFactor, car.bodyShadow!.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void The_car_template_has_the_structure_the_car_relies_on()
    {
        var car = GameContent.Loaded!.CarTemplate!.GetComponent<Cars.CarObject>()!;
        // The three body slots must share one parent, which itself lies under BodyBase.
        var bodyParent = car.BackPart!.Transform.Parent;
        Assert.Same(bodyParent, car.CenterPart!.Transform.Parent);
        Assert.Same(bodyParent, car.FrontPart!.Transform.Parent);
        Assert.True(bodyParent!.IsChildOf(car.BodyBase!));
        foreach (var slot in new[] { car.BackPart, car.CenterPart, car.FrontPart })
        {
            Assert.NotNull(slot.accParent);
            Assert.False(slot.accParent!.IsChildOf(slot.Transform)); // the holder belongs to the car, not the part
            Assert.True(slot.accParent.IsChildOf(car.BodyBase!));
        }
        // Three distinct holders mean no two slots share one; with a shared holder, clearing one
        // slot's accessories would take the other's as well.
        Assert.Equal(3, new[] { car.BackPart.accParent, car.CenterPart.accParent, car.FrontPart.accParent }.Distinct().Count());
        // The engine and hero places must be empty in the template, because a child left here
        // would come along with the cars made from it.
        Assert.Equal(0, car.EnginePart!.Transform.ChildCount);
        Assert.Equal(0, car.HeroParent!.ChildCount);
        Assert.True(car.HeroParent.IsChildOf(car.BodyBase!));
        Assert.True(car.EnginePart.Transform.IsChildOf(car.BodyBase!));
        Assert.NotNull(car.BackWheel!.GetComponentInChildren<CarWheelScrew>(true));
        Assert.NotNull(car.bodyShadow!.sprite);
    }

    [Fact]
    public void Every_body_part_and_accessory_template_carries_its_picture_tinted_colour_layer_and_touch_areas()
    {
        var catalog = GameContent.Loaded!.Catalog;
        foreach (var part in catalog.CarBodiesAll.Parts.Cast<BodyBaseInfo>())
        {
            // The checks read the prefab itself, so they cover what a part brings before it is put
            // on a car.
            var go = part.Prefab!;
            Assert.True(go.IsTemplate);
            Assert.Equal(part.Id, go.GetComponent<CarBodyPart>()!.ItemId);
            // Same, not Equal: the renderer has to hold the very sprite object of the catalog
            // entry.
            Assert.Same(part.Sprite, go.GetComponent<SpriteRenderer>()!.sprite);
            var color = go.Transform.Find(GameConst.COLOR_SPRITE_NAME)!.GameObject.GetComponent<SpriteRenderer>()!;
            Assert.Same(part.ColorSprite, color.sprite);
            Assert.Equal(part.ColorTint, color.color);
            // Three points are the fewest that enclose an area; with less, the outline could not
            // contain a touch.
            Assert.True(go.GetComponent<PolygonCollider2D>()!.points.Length >= 3);
            // The box spans the whole picture, while the polygon above follows an outline of its
            // own.
            Assert.Equal(part.Sprite!.Size, go.GetComponent<BoxCollider2D>()!.size);
        }
        foreach (var acc in catalog.CarAccessories.Parts.Cast<AccessoryInfo>())
        {
            var go = acc.Prefab!;
            // The template points back to its own catalog entry, which is how an accessory found
            // on a car can be traced to its id.
            Assert.Same(acc, go.GetComponent<CarAccessoryItem>()!.info);
            Assert.NotNull(go.GetComponent<SortingGroup>());
            var color = go.Transform.Find(GameConst.COLOR_SPRITE_NAME)!.GameObject.GetComponent<SpriteRenderer>()!;
            Assert.Equal(acc.ColorTint, color.color);
            Assert.NotNull(go.GetComponent<PolygonCollider2D>());
        }
        foreach (var engine in catalog.CarEngines.Parts.Cast<EngineInfo>())
            Assert.NotNull(engine.SpinePrefab!.GetComponent<Cars.Animation.EngineSpine>());
    }

    [Fact]
    public void The_colour_layer_is_drawn_tinted_just_above_its_part()
    {
        var car = _f.LoadedCar("fire");
        // The front part is swapped after assembly, so the check covers the colour layer of a part
        // put on later, not just of those the record named.
        car.ChangeBodyPart(CarsManager.GetBodyPartById("police_front")!, CarItemType.Body_Front);
        _f.Host.RunFrame();
        var list = _f.Game.Engine.Rendering.DrawList;
        // Both start at -1, so if neither picture is drawn the test compares 0 with -1 and fails
        // instead of passing unnoticed.
        int main = -1, layer = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Texture?.Name == "body/police_front") main = i;
            if (list[i].Texture?.Name == "body/police_front_color") layer = i;
        }
        // Exactly one place further on: nothing else may be drawn between a part and its colour
        // layer.
        Assert.Equal(main + 1, layer);
        Assert.Equal(car.FrontPart!.GetInfo()!.ColorTint, list[layer].Color);
    }
}
