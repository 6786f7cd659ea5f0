/*
 * Exercises a single car slot: how its opacity is set and faded, which points count as on it, and
 * what happens when it is hidden or its picture or collider changes. Most tests take a slot from a
 * loaded car; the hit tests on exact shapes build a bare one by hand. A fade moves the opacity by
 * 0.03 a frame, so the tests advance the host frame by frame and work out the expected value from
 * the number of steps. SetAlpha, FadeIn and FadeOut share myAlpha, and a later call carries on
 * from the value it finds there.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>A slot's opacity, fades, hit tests and small operations.</summary>
public sealed class CarBodyPartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, rows of a theory included, and
    /// disposes it afterwards. No opacity, fade or log line carries over from one case to the next.
    /// </summary>
    private readonly CarFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Makes a slot with only the chosen colliders and no accessories or colour layer. The part is
    /// added last, when the picture and colliders are already on the object, so a lookup made while
    /// it is being added can find them.
    /// </summary>
    private static CarBodyPart HandMadePart(bool polygon, bool box)
    {
        var go = new GameObject("Part");
        go.AddComponent<SpriteRenderer>().sprite = new Sprite(new Texture2D(100, 100));
        // A thin triangle in the bottom-left half of a 2 × 2 rectangle.
        if (polygon) go.AddComponent<PolygonCollider2D>().points = [new(-1, -1), new(1, -1), new(-1, 1)];
        if (box) go.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
        return go.AddComponent<CarBodyPart>();
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void SetAlpha_stores_the_opacity_clamped_to_the_visible_range(float asked, float stored)
    {
        var car = _f.LoadedCar("fire");
        car.FrontPart!.SetAlpha(asked, false);
        Assert.Equal(stored, car.FrontPart.myAlpha);
        Assert.Equal(stored, car.FrontPart.spriteRenderer!.color.A);
    }

    [Fact]
    public void SetAlpha_reaches_the_colour_layer_and_the_accessories_but_keeps_their_colours()
    {
        var car = _f.LoadedCar("fire");
        var part = car.BackPart!;
        car.PlaceNewAccessory(CarsManager.GetAccessoryById("siren_red")!, part.accParent!, part.Transform.Position);
        // Gathers the renderers, the new siren's among them, that later opacity changes are to
        // reach, so it comes after placing and before SetAlpha.
        part.CacheElements();

        part.SetAlpha(0.25f, false);

        var tint = part.GetInfo()!.ColorTint;
        // Only the alpha is replaced; red, green and blue must still be those of the catalog tint.
        Assert.Equal(tint.WithAlpha(0.25f), part.colorRenderer!.color);
        foreach (var sr in part.accParent!.GameObject.GetComponentsInChildren<SpriteRenderer>())
            Assert.Equal(0.25f, sr.color.A);
        Assert.Contains("--- CacheElements ---", _f.Host.LogTexts);
    }

    [Fact]
    public void An_accessory_taken_off_after_caching_is_skipped_by_the_next_change()
    {
        var car = _f.LoadedCar("fire");
        var part = car.BackPart!;
        car.PlaceNewAccessory(CarsManager.GetAccessoryById("duck")!, part.accParent!, part.Transform.Position);
        part.CacheElements();
        // The accessories are cleared without caching again, so the gathered elements still
        // include the duck when the opacity next changes.
        part.ClearAccessories();
        Assert.Equal(0, part.accParent!.ChildCount);

        part.SetAlpha(0.5f, false); // must not touch the destroyed duck
        Assert.Equal(0.5f, part.myAlpha);
    }

    /// <summary>
    /// The triangle's slanted side is the line x + y = 0. The point (-0.5, -0.5) lies below it and
    /// is inside; (0.7, 0.7) lies above it, yet within the rectangle, which reaches 1 each way.
    /// With no collider at all the answer is no.
    /// </summary>
    [Theory]
    [InlineData(true, true, -0.5f, -0.5f, true)]
    [InlineData(true, true, 0.7f, 0.7f, false)] // inside the rectangle, outside the outline: the outline decides
    [InlineData(false, true, 0.7f, 0.7f, true)]
    [InlineData(false, true, 1.5f, 0f, false)]
    [InlineData(false, false, 0f, 0f, false)]
    public void A_point_is_on_the_part_by_its_outline_when_it_has_one_else_by_its_rectangle(bool polygon, bool box, float x, float y, bool expected)
    {
        var part = HandMadePart(polygon, box);
        Assert.Equal(expected, part.IsPointOnMe(new Vector2(x, y)));
        // The log line tells which collider gave the answer, which the result alone cannot show.
        if (polygon) Assert.Contains("IsPointOnMe - PolygonCollider", _f.Host.LogTexts);
        else if (box) Assert.Contains("IsPointOnMe - BoxCollider", _f.Host.LogTexts);
    }

    [Fact]
    public void A_hidden_part_holds_no_point()
    {
        var car = _f.LoadedCar("fire");
        var centre = car.CenterPart!.Transform.Position;
        Assert.True(car.CenterPart.IsPointOnMe(new Vector2(centre.X, centre.Y)));
        car.CenterPart.GameObject.SetActive(false);
        Assert.False(car.CenterPart.IsPointOnMe(new Vector2(centre.X, centre.Y)));
    }

    [Fact]
    public void A_fade_out_to_zero_takes_one_step_a_frame_from_the_next_frame_and_ends_at_zero_on_its_34th()
    {
        var part = _f.LoadedCar("fire").FrontPart!;
        // Starting a fade changes nothing yet. After 33 steps the opacity is 1 - 0.99 = 0.01,
        // still above the goal; the 34th would give -0.02 and is clamped to exactly 0.
        part.FadeOut(0f, 0f);
        Assert.Equal(1f, part.myAlpha);
        for (int step = 1; step <= 33; step++)
        {
            _f.Host.RunFrame();
            Assert.Equal(1f - 0.03f * step, part.myAlpha, 3);
        }
        Assert.True(part.IsFading);
        _f.Host.RunFrame();
        Assert.Equal(0f, part.myAlpha);
        Assert.False(part.IsFading);
        Assert.Equal(0f, part.colorRenderer!.color.A);
    }

    [Fact]
    public void A_fade_out_to_the_engine_pages_level_ends_just_below_it_after_27_steps()
    {
        var part = _f.LoadedCar("fire").FrontPart!;
        // The goal is a threshold, not a final value: 26 steps give 1 - 0.78 = 0.22, still above
        // 0.2, and the 27th gives 0.19, which ends the fade and is not pulled back up to 0.2.
        part.FadeOut(0.2f, 0f);
        _f.Host.RunFrames(26);
        Assert.Equal(0.22f, part.myAlpha, 3);
        Assert.True(part.IsFading);
        _f.Host.RunFrame();
        Assert.Equal(0.19f, part.myAlpha, 3);
        Assert.False(part.IsFading);
        _f.Host.RunFrames(5);
        Assert.Equal(0.19f, part.myAlpha, 3);
    }

    [Fact]
    public void A_second_fade_replaces_the_first_and_carries_on_from_where_it_stood()
    {
        var part = _f.LoadedCar("fire").FrontPart!;
        part.FadeOut(0f, 0f);
        _f.Host.RunFrames(10);
        Assert.Equal(0.7f, part.myAlpha, 3);

        // From 0.7, six steps give 0.52 and the seventh 0.49, where the new fade ends. Had the
        // first fade gone on as well, 30 frames would have taken the part to 0.
        part.FadeOut(0.5f, 0f);
        _f.Host.RunFrames(30);
        Assert.Equal(0.49f, part.myAlpha, 3); // seven steps on from 0.7, not down to 0
    }

    [Fact]
    public void A_fade_waits_its_delay_in_game_time()
    {
        var part = _f.LoadedCar("fire").FrontPart!;
        part.FadeOut(0f, 0.5f);
        _f.Host.RunSeconds(0.45f);
        Assert.Equal(1f, part.myAlpha);
        _f.Host.RunSeconds(0.1f);
        Assert.True(part.myAlpha < 1f);
    }

    [Fact]
    public void A_fade_in_on_an_opaque_part_runs_one_frame_and_leaves_it_opaque()
    {
        var part = _f.LoadedCar("fire").FrontPart!;
        part.FadeIn(0f);
        // The fade counts as running even with nothing to climb, because it notices that it is
        // done only when its first step is taken.
        Assert.True(part.IsFading);
        _f.Host.RunFrame();
        Assert.False(part.IsFading);
        Assert.Equal(1f, part.myAlpha);
    }

    [Fact]
    public void A_fade_in_climbs_back_to_opaque_and_setting_the_opacity_with_stop_ends_a_running_fade()
    {
        var part = _f.LoadedCar("fire").FrontPart!;
        part.SetAlpha(0.4f, false);
        part.FadeIn(0f);
        // Ten steps of 0.03 lift 0.4 to 0.7. The true passed to SetAlpha below stops the fade;
        // without it the climb would go on from 0.3.
        _f.Host.RunFrames(10);
        Assert.Equal(0.7f, part.myAlpha, 3);
        part.SetAlpha(0.3f, true);
        Assert.False(part.IsFading);
        _f.Host.RunFrames(5);
        Assert.Equal(0.3f, part.myAlpha);

        part.FadeIn(0f);
        // From 0.3 the climb needs 24 steps, since 0.3 + 24 × 0.03 = 1.02 is clamped to 1, so 30
        // frames are enough.
        _f.Host.RunFrames(30);
        Assert.Equal(1f, part.myAlpha);
    }

    [Fact]
    public void A_fade_asked_of_a_hidden_part_is_ignored()
    {
        var part = _f.LoadedCar("fire").CenterPart!;
        part.GameObject.SetActive(false);
        part.FadeOut(0f, 0f);
        Assert.False(part.IsFading);
        // Showing the part again must not start the refused fade: the request is dropped, not kept
        // for later.
        part.GameObject.SetActive(true);
        _f.Host.RunFrames(3);
        Assert.Equal(1f, part.myAlpha);
    }

    [Fact]
    public void A_new_main_picture_shows_opaque_and_a_part_without_colour_layer_ignores_a_new_one()
    {
        var car = _f.LoadedCar("fire");
        var wheel = car.BackWheel!;
        wheel.SetAlpha(0.1f, false);
        var star = CarsManager.GetWheelById("star")!;

        // The colour passed in has alpha 0 and the wheel stood at 0.1, yet both the picture and
        // myAlpha end at 1. Only the red, green and blue of the argument are used.
        wheel.ChangeMainSprite(star.Sprite, new Color(1, 0.5f, 0.5f, 0));
        wheel.ChangeColorSprite(star.Sprite, Color.Black);

        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), wheel.spriteRenderer!.color);
        Assert.Null(wheel.colorRenderer);
        Assert.Equal(1f, wheel.myAlpha);
    }

    [Fact]
    public void The_road_removes_a_parts_rectangle_and_keeps_its_outline()
    {
        var car = _f.LoadedCar("fire");
        car.DestroyBodyBoxColliders();
        // The colliders are looked up after a frame has run, so the test does not ask for them to
        // vanish within the call itself.
        _f.Host.RunFrame();
        foreach (var part in new[] { car.BackPart!, car.CenterPart!, car.FrontPart! })
        {
            Assert.Null(part.GetComponent<BoxCollider2D>());
            Assert.NotNull(part.GetComponent<PolygonCollider2D>());
        }
        car.EnginePart!.DestroyBoxCollider(); // nothing to remove
        Assert.Equal("fire_center", car.CenterPart!.GetInfo()!.Id);
    }
}
