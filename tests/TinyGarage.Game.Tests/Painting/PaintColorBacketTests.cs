/*
 * Checks a single colour bucket without the paint controller: how its body, glow and shadow move
 * between the raised and lowered look, and what a tap announces. Every test builds a bucket, runs
 * host time so the 0.3 second movement can finish, and compares four measured values with the
 * expected look. Taps are recorded through a static event, which outlives a test and so is
 * subscribed in the constructor and released in Dispose.
 */
using System.Numerics;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>Colour buckets: their colour, the rise and glow of the selected one, and taps.</summary>
public sealed class PaintColorBacketTests : IDisposable
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.2f);
    private readonly ToolsFixture _f = new();
    private readonly List<PaintColorBacket> _events = new();

    public PaintColorBacketTests() => PaintColorBacket.OnPaintColorSelected += OnColor;

    public void Dispose()
    {
        // Left subscribed, this finished test's handler would still be called by buckets tapped in
        // later tests.
        PaintColorBacket.OnPaintColorSelected -= OnColor;
        _f.Dispose();
    }

    private void OnColor(PaintColorBacket bucket) => _events.Add(bucket);

    /// <summary>
    /// Reads the values the movement changes: body height, glow alpha, shadow scale and shadow
    /// alpha.
    /// </summary>
    private static (float BodyY, float Glow, float ShadowScale, float ShadowAlpha) Look(PaintColorBacket b) =>
        (b.mainBacket!.Transform.LocalPosition.Y, b.glowSprite!.color.A, b.shadowSprite!.Transform.LocalScale.X, b.shadowSprite.color.A);

    private static void AssertLook(PaintColorBacket b, float bodyY, float glow, float shadowScale, float shadowAlpha)
    {
        var look = Look(b);
        Assert.Equal(bodyY, look.BodyY, 3);
        Assert.Equal(glow, look.Glow, 3);
        Assert.Equal(shadowScale, look.ShadowScale, 3);
        Assert.Equal(shadowAlpha, look.ShadowAlpha, 3);
        // Look reads the X scale alone, so Y is checked here to prove the shadow grows evenly.
        Assert.Equal(shadowScale, b.shadowSprite!.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void A_new_bucket_takes_its_paints_colour_and_switches_its_glow_and_shadow_on()
    {
        var bucket = ToolsFixture.Bucket(0, Red);
        _f.Host.RunFrame();

        Assert.Equal(Red, bucket.color);
        Assert.True(bucket.glowSprite!.GameObject.ActiveSelf);
        Assert.True(bucket.shadowSprite!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1.3f, 1f, 1.2f, 0.7f)]
    [InlineData(false, 0.86f, 0f, 1f, 1f)]
    public void Its_scene_value_decides_the_look_it_settles_into_over_three_tenths_of_a_second(
        bool selected, float bodyY, float glow, float shadowScale, float shadowAlpha)
    {
        var bucket = ToolsFixture.Bucket(0, Red, selected);
        // Lies below both resting heights, 0.86 and 1.3, so the bucket has to move in either case.
        bucket.mainBacket!.Transform.LocalPosition = new Vector3(0, 0.5f, 0); // where the designer left it
        _f.Host.RunFrame();
        _f.Host.RunSeconds(0.15f);
        Assert.NotEqual(bodyY, Look(bucket).BodyY, 3); // on its way, not snapped

        // Makes 0.35 seconds in all, just past the 0.3 the movement takes.
        _f.Host.RunSeconds(0.2f);
        AssertLook(bucket, bodyY, glow, shadowScale, shadowAlpha);
        Assert.Equal(selected, bucket.isSelected);
    }

    [Fact]
    public void Selected_and_deselected_move_the_bucket_but_leave_its_flag_alone()
    {
        var bucket = ToolsFixture.Bucket(0, Red);
        _f.Host.RunFrame();

        bucket.Selected();
        _f.Host.RunSeconds(0.4f);
        AssertLook(bucket, 1.3f, 1f, 1.2f, 0.7f);
        Assert.False(bucket.isSelected);

        // Set by hand to the opposite of what Deselected shows, so a change of the flag by that
        // call would be noticed.
        bucket.isSelected = true;
        bucket.Deselected();
        _f.Host.RunSeconds(0.4f);
        AssertLook(bucket, 0.86f, 0f, 1f, 1f);
        Assert.True(bucket.isSelected);
    }

    [Fact]
    public void Tapping_a_bucket_twice_raises_it_both_times_and_announces_both_taps()
    {
        var bucket = ToolsFixture.Bucket(0, Red);
        _f.Host.RunSeconds(0.4f);

        // Worked out once from the bucket's root, which stays put while the body rises from 0.86
        // to 1.3, so both taps land on the same point.
        var screen = ToolsFixture.ScreenOf(bucket.Transform.Position + new Vector3(0, 0.1f, 0));
        _f.Host.Tap(screen);
        _f.Host.RunSeconds(0.4f);
        AssertLook(bucket, 1.3f, 1f, 1.2f, 0.7f);

        _f.Host.Tap(screen);
        _f.Host.RunSeconds(0.4f);
        AssertLook(bucket, 1.3f, 1f, 1.2f, 0.7f);
        Assert.True(bucket.isSelected);
        // The second tap hits a bucket that is already selected and must still be announced.
        Assert.Equal([bucket, bucket], _events);
    }

    [Fact]
    public void Deselecting_while_the_rise_is_under_way_still_ends_down()
    {
        var bucket = ToolsFixture.Bucket(0, Red);
        _f.Host.RunSeconds(0.4f);

        bucket.Selected();
        _f.Host.RunSeconds(0.1f);
        // Comes 0.1 seconds into a 0.3 second rise; the wait after it outlasts both movements, so
        // a rise that won over the fall would show.
        bucket.Deselected();
        _f.Host.RunSeconds(0.4f);

        AssertLook(bucket, 0.86f, 0f, 1f, 1f);
    }
}
