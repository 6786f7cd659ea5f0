/*
 * Draws strokes over a car on the paint workbench with a simulated finger and checks the pixels,
 * the tool under the finger, the sounds, the barrel's arrow and the driver. The fixture finds a
 * path that lies on the centre part alone; Stroke leaves the finger down and Lift ends the stroke,
 * so the state during a stroke can be checked between the two. Each test gets a fixture of its
 * own, and with it a fresh car and controller.
 */
using System.Numerics;
using TinyGarage.Game.Painting;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>Strokes on the car: paint on the part under the finger, the eraser, the tool under the finger, sounds, arrow, driver.</summary>
public sealed class PaintStrokeTests : IDisposable
{
    /// <summary>Channels equal to within one step of eight bits.</summary>
    private sealed class ColorChannels : IEqualityComparer<(float, float, float, float)>
    {
        /// <summary>
        /// Colours pass through bytes in the layer, so a channel may come back up to 1/255, about
        /// 0.004, away from the float that was asked for.
        /// </summary>
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= 1 / 255f && MathF.Abs(a.Item2 - b.Item2) <= 1 / 255f
            && MathF.Abs(a.Item3 - b.Item3) <= 1 / 255f && MathF.Abs(a.Item4 - b.Item4) <= 1 / 255f;

        /// <summary>
        /// Colours that count as equal may differ slightly in their numbers and must still share a
        /// hash code, so one constant serves them all.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    private readonly WorkbenchFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GaragePaintController C => _f.Controller;

    [Fact]
    public void A_drag_over_a_body_part_paints_its_paint_layer_and_no_other_part()
    {
        var (from, to) = _f.StrokeOnCentreOnly();
        var picture = _f.Centre.Canvas!.Layer(PaintCanvas.MaskLayer);
        // The clone holds the bytes from before the stroke. Keeping only a reference would risk
        // comparing the array with itself.
        var before = (byte[])picture.Pixels.Clone();

        _f.Stroke(from, to);
        _f.Lift();

        Assert.True(WorkbenchFixture.PaintedPixels(_f.Centre) > 1000);
        Assert.Equal(0, WorkbenchFixture.PaintedPixels(_f.Back));
        Assert.Equal(0, WorkbenchFixture.PaintedPixels(_f.Front));
        Assert.Equal(before, picture.Pixels); // the part's own picture is untouched
        // The middle of the path is surely under the stroke, away from its soft ends. The
        // conversion also has to succeed, which shows that the point lies on the part.
        Assert.True(_f.Centre.TryScreenToTexturePixel(Vector2.Lerp(from, to, 0.5f), out var mid));
        var c = _f.Centre.Canvas.Layer(PaintCanvas.PaintLayer).GetPixel((int)mid.X, (int)mid.Y);
        var expected = C.currentColorBacket!.color;
        // The alpha expected is 1, full paint, and is not taken from the bucket's colour.
        Assert.Equal((expected.R, expected.G, expected.B, 1f), (c.R, c.G, c.B, c.A), new ColorChannels());
    }

    [Fact]
    public void The_eraser_wipes_the_paint_off_again()
    {
        var (from, to) = _f.StrokeOnCentreOnly();
        _f.Stroke(from, to);
        _f.Lift();
        int painted = WorkbenchFixture.PaintedPixels(_f.Centre);

        // The same path is drawn again with only the tool changed, so the wipe covers what the
        // stroke painted.
        _f.Tap(C.eraseBacket!);
        _f.Stroke(from, to);
        _f.Lift();

        // A soft stamp's rim leaves a breath of paint no eye can see; what shows must be gone.
        int left = WorkbenchFixture.PaintedPixels(_f.Centre, minAlpha: 8);
        // Fewer than a twentieth may be left: of 2000 painted pixels, at most 99.
        Assert.True(left < painted / 20, $"{left} of {painted} painted pixels left");
        var layer = _f.Centre.Canvas!.Layer(PaintCanvas.PaintLayer);
        // Eleven points from one end of the path to the other, both included. Along this middle
        // line the alpha must be exactly 0, without the allowance made for the rim.
        for (int i = 0; i <= 10; i++)
        {
            Assert.True(_f.Centre.TryScreenToTexturePixel(Vector2.Lerp(from, to, i / 10f), out var p));
            Assert.Equal(0, layer.AlphaAt((int)p.X, (int)p.Y));
        }
    }

    /// <summary>
    /// The two distances sit on either side of the limit: 21 pixels is still a touch, and exactly
    /// 22 is already a stroke.
    /// </summary>
    [Theory]
    [InlineData(21f, false)]
    [InlineData(22f, true)]
    public void A_touch_becomes_a_stroke_after_22_pixels(float distance, bool isStroke)
    {
        var (from, _) = _f.StrokeOnCentreOnly();
        _f.Host.Press(from);
        _f.Host.RunFrame();
        _f.Host.Move(from + new Vector2(distance, 0));
        _f.Host.RunFrame();

        Assert.Equal(isStroke, C.isMove);
        Assert.Equal(isStroke, C.isStartPaint);
        Assert.Equal(isStroke, C.sprayer!.GameObject.ActiveSelf);
        Assert.Equal(isStroke, C.paintMoveAudioSource!.IsPlaying);
        Assert.False(C.sponge!.GameObject.ActiveSelf);

        // The driver is asked only after the lift, because it is the end of a stroke that sets the
        // reaction off.
        _f.Lift();
        // Only a real stroke makes the driver react.
        Assert.Equal(isStroke, _f.Car.heroSpine!.paintAnimBusy);
    }

    [Fact]
    public void While_painting_the_sprayer_follows_the_finger_the_paint_loop_plays_and_the_arrow_rises_then_all_settle_on_lift()
    {
        var (from, to) = _f.StrokeOnCentreOnly();
        _f.Stroke(from, to);

        var sprayer = C.sprayer!;
        Assert.True(sprayer.GameObject.ActiveSelf);
        Assert.True(sprayer.currentParticle!.IsPlaying);
        var world = Platform.Rendering.Camera.main!.ScreenToWorldPoint(to);
        // The sprayer takes X and Y from the finger's place in the world and keeps a fixed Z of
        // 10.
        Assert.Equal(new Vector3(world, 10), sprayer.Transform.Position);
        // Played is a record of sounds that were started, while IsPlaying tells what sounds now.
        // Both are checked, so a loop that started and stopped at once would fail.
        Assert.Contains(_f.Host.Audio.Played, p => p.Source == "paint_loop" && p.Clip == "paint_loop" && p.Loop && !p.OneShot);
        Assert.True(C.paintMoveAudioSource!.IsPlaying);
        Assert.False(_f.Host.Audio.IsMuted("paint_loop"));
        Assert.False(C.eraseMoveAudioSource!.IsPlaying);

        _f.Host.RunSeconds(2.1f); // finger held still: the stroke goes on
        Assert.Equal(GaragePaintController.BarrelArrowUpAngle, C.barrelArrow!.LocalRotation, 2);

        _f.Lift();
        Assert.False(sprayer.GameObject.ActiveSelf);
        Assert.All(sprayer.particles, p => Assert.False(p!.IsPlaying));
        Assert.False(C.paintMoveAudioSource.IsPlaying);
        Assert.True(_f.Host.Audio.IsMuted("paint_loop"));
        Assert.False(C.isStartPaint);
        Assert.True(_f.Car.heroSpine!.paintAnimBusy);
        // The arrow needs time to sink, so its angle is read 0.6 seconds after the lift, while the
        // sprayer and the sound must stop at once.
        _f.Host.RunSeconds(0.6f);
        Assert.Equal(GaragePaintController.BarrelArrowDownAngle, C.barrelArrow.LocalRotation, 2);
    }

    [Fact]
    public void With_the_eraser_the_sponge_follows_the_finger_with_the_erase_loop_and_the_arrow_stays_down()
    {
        // The eraser has to be picked before the finger goes down on the car, since the stroke
        // uses the tool chosen by then.
        _f.Tap(C.eraseBacket!);
        var (from, to) = _f.StrokeOnCentreOnly();

        _f.Stroke(from, to);

        Assert.True(C.sponge!.GameObject.ActiveSelf);
        Assert.True(C.sponge.particles!.IsPlaying);
        Assert.False(C.sprayer!.GameObject.ActiveSelf);
        Assert.True(C.eraseMoveAudioSource!.IsPlaying);
        Assert.False(C.paintMoveAudioSource!.IsPlaying);
        Assert.Contains(_f.Host.Audio.Played, p => p.Source == "erase_loop" && p.Clip == "erase_loop" && p.Loop);
        // A second is time in which the arrow could rise, so finding it at the down angle shows
        // that erasing leaves it alone.
        _f.Host.RunSeconds(1f);
        Assert.Equal(GaragePaintController.BarrelArrowDownAngle, C.barrelArrow!.LocalRotation, 2);

        _f.Lift();
        Assert.False(C.sponge.GameObject.ActiveSelf);
        Assert.False(C.sponge.particles.IsPlaying);
        Assert.False(C.eraseMoveAudioSource.IsPlaying);
        Assert.True(_f.Host.Audio.IsMuted("erase_loop"));
    }

    [Fact]
    public void The_spray_hisses_instead_of_swishing()
    {
        _f.Tap(_f.Brush("Spray"));
        var (from, to) = _f.StrokeOnCentreOnly();

        _f.Stroke(from, to);

        // The source is still called paint_loop and only the clip on it changes, so the next check
        // goes by the clip's name.
        Assert.Contains(_f.Host.Audio.Played, p => p.Source == "paint_loop" && p.Clip == "spray_loop" && p.Loop);
        Assert.DoesNotContain(_f.Host.Audio.Played, p => p.Clip == "paint_loop");
    }

    [Fact]
    public void Switching_painting_off_mid_stroke_ends_the_stroke_once_and_stops_the_kit()
    {
        var (from, to) = _f.StrokeOnCentreOnly();
        _f.Stroke(from, to);
        // Counted while the stroke is still running, as the mark against which later movement must
        // add nothing.
        int painted = WorkbenchFixture.PaintedPixels(_f.Centre);

        C.SetCanDraw(false);
        _f.Host.RunFrame();

        Assert.False(Engine.Current.PaintInput.Enabled);
        Assert.False(C.isStartPaint);
        Assert.False(C.sprayer!.GameObject.ActiveSelf);
        Assert.False(C.paintMoveAudioSource!.IsPlaying);
        // Being cut off counts as the end of a stroke, so the driver reacts just as after a lift.
        Assert.True(_f.Car.heroSpine!.paintAnimBusy);
        Assert.False(_f.Centre.IsStroking);

        // The finger goes on moving over the car: nothing paints, nothing starts.
        _f.Host.Move(from);
        _f.Host.RunFrame();
        _f.Host.Move(to);
        _f.Host.RunFrame();
        Assert.Equal(painted, WorkbenchFixture.PaintedPixels(_f.Centre));
        Assert.False(C.isStartPaint);
        Assert.False(C.sprayer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_driver_reacts_to_at_most_one_stroke_in_seven_seconds()
    {
        var (from, to) = _f.StrokeOnCentreOnly();
        var spine = _f.Car.heroSpine!;
        // Counts anew in the sound record at each call. Only one-shots with the driver's paint
        // clip are counted, so the painting loops do not disturb the number.
        var sounds = () => _f.Host.Audio.Played.Count(p => p.OneShot && p.Clip == spine.anim_Paint!.audioClip?.Name);

        _f.Stroke(from, to);
        _f.Lift();
        Assert.True(spine.paintAnimBusy);
        int first = sounds();
        // This stroke falls within the seven seconds. The driver is busy already, so the sound
        // count, not the flag, shows that nothing new began.
        _f.Stroke(to, from);
        _f.Lift();
        Assert.Equal(first, sounds());

        // Just over the seven seconds, after which the driver is free and the next stroke must
        // count again.
        _f.Host.RunSeconds(7.1f);
        Assert.False(spine.paintAnimBusy);
        _f.Stroke(from, to);
        _f.Lift();
        Assert.True(spine.paintAnimBusy);
        // A driver whose paint animation has no clip makes no sound, so the higher count is asked
        // for only where there is one.
        Assert.True(spine.anim_Paint!.audioClip is null || sounds() > first);
    }
}
