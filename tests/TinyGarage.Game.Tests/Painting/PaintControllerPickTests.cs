/*
 * Presses the tools on a workbench and checks what the paint controller makes of it: the shared
 * paint settings that strokes use (tool, stamp texture, colour with strength), the finger mode,
 * the sprayer and the selected look of the buttons. A tap goes through the headless host to a tool
 * and on to the controller, and the tests read the outcome from the engine. Many tests first pick
 * other tools, so that the pick under test has something to undo, and clear the sound list so that
 * it holds that pick's sounds alone.
 */
using TinyGarage.Game.Painting;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>The paint controller turning the child's taps on the tools into the kit's tool, stamp and colour.</summary>
public sealed class PaintControllerPickTests : IDisposable
{
    private readonly WorkbenchFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Belongs to the current engine, so it can be read once the fixture has set one up.
    /// </summary>
    private static PaintSettings Kit => Engine.Current.PaintSettings;
    private GaragePaintController C => _f.Controller;

    /// <summary>
    /// Leaves out sounds that are not one-shots and keeps clip and volume, so one comparison covers
    /// which sounds played, how loud and how often.
    /// </summary>
    private IEnumerable<(string Clip, float Volume)> Clicks =>
        _f.Host.Audio.Played.Where(p => p.OneShot).Select(p => (p.Clip, p.Volume));

    /// <summary>
    /// Despite the name, the alpha is whatever is passed in: the tests use 0.8 for the spray's
    /// strength and 1 for full strength.
    /// </summary>
    private static Color Opaque(Color c, float alpha) => new(c.R, c.G, c.B, alpha);

    [Fact]
    public void At_start_the_first_brush_and_the_first_colour_are_in_use_and_one_finger_paints()
    {
        var first = C.paintBrushPickers[0];
        Assert.Same(first, C.currentBrushPicker);
        Assert.Same(C.paintColorBackets[0], C.currentColorBacket);
        Assert.True(first.isSelected);
        Assert.All(C.paintBrushPickers.Skip(1), b => Assert.False(b.isSelected));
        Assert.False(C.eraseBacket!.isSelected);
        _f.Host.RunSeconds(0.4f);
        Assert.Equal(C.paintColorBackets[0].selectedY, C.paintColorBackets[0].mainBacket!.Transform.LocalPosition.Y, 3);
        Assert.All(C.paintColorBackets.Skip(1), b => Assert.Equal(b.deselectedY, b.mainBacket!.Transform.LocalPosition.Y, 3));

        Assert.Equal(PaintTool.Brush, Kit.Tool);
        // The same instance is expected, so a brush hands out one texture on repeated calls,
        // unlike the eraser, which builds a new one for each pick.
        Assert.Same(first.GetBrushTexture(), Kit.Brush.Texture);
        Assert.Equal(1f, Kit.Brush.Size);
        Assert.Equal(Opaque(C.paintColorBackets[0].color, 1f), Kit.Brush.Color);
        Assert.False(Engine.Current.PaintInput.CustomInputMode);
        Assert.Equal(first.SprayType, C.sprayer!.particleType);
        Assert.Equal(C.paintColorBackets[0].color, C.sprayer.colorSprite!.color);
        Assert.False(C.sprayer.GameObject.ActiveSelf);
        Assert.False(C.sponge!.GameObject.ActiveSelf);
        Assert.False(Engine.Current.Input.MultiTouchEnabled);

        // Multi-touch is off while the controller is enabled and must come back when it is
        // disabled, or the rest of the game would be left with one finger.
        C.Enabled = false;
        Assert.True(Engine.Current.Input.MultiTouchEnabled);
    }

    [Theory]
    [InlineData("color", "color_pick", 0.4f)]
    [InlineData("brush", "paint_pick", 1f)]
    [InlineData("eraser", "paint_pick", 1f)]
    public void A_tools_pick_sound_answers_the_press_and_the_pick_follows_the_release_heard_once(string tool, string clip, float volume)
    {
        Component target = tool switch
        {
            "color" => C.paintColorBackets[2],
            "brush" => _f.Brush("Spray"),
            _ => C.eraseBacket!,
        };
        // A bucket's body sits above its root and moves, so the press aims at the body; the other
        // tools are pressed at their own position.
        var at = WorkbenchFixture.ScreenOf(target is PaintColorBacket { mainBacket: { } body } ? body.Transform.Position : target.Transform.Position);
        _f.Host.Audio.Clear();

        _f.Host.Press(at);
        _f.Host.RunFrame();
        // The sound belongs to the press while the selection waits for the release, so the button
        // is still unselected at this point.
        Assert.Equal([(clip, volume)], Clicks);
        Assert.False(((PaintToolButton)target).isSelected);

        _f.Lift();
        Assert.True(((PaintToolButton)target).isSelected);
        // An unchanged list after the release shows that lifting adds no second sound.
        Assert.Equal([(clip, volume)], Clicks);
    }

    [Fact]
    public void The_eraser_wipes_at_full_strength_with_its_own_stamp_and_deselects_the_brush_and_colour()
    {
        // Colour 2 and the spray leave a colour other than the first, a strength of 0.8 and the
        // custom finger mode, so the eraser has each of these to keep or to reset.
        _f.Tap(C.paintColorBackets[2]);
        _f.Tap(_f.Brush("Spray"));
        _f.Host.Audio.Clear();

        _f.Tap(C.eraseBacket!);

        Assert.Equal(PaintTool.Eraser, Kit.Tool);
        Assert.False(Engine.Current.PaintInput.CustomInputMode);
        var stamp = C.eraseBacket!.brushSprite!.Texture;
        Assert.Equal((stamp.Width, stamp.Height), (Kit.Brush.Texture!.Width, Kit.Brush.Texture.Height));
        // Same size but another object: the kit gets a copy cut from the sprite, not the sprite's
        // own texture.
        Assert.NotSame(stamp, Kit.Brush.Texture);
        // The colour in use is kept under the eraser; its strength goes from the spray's 0.8 to 1.
        Assert.Equal(Opaque(C.paintColorBackets[2].color, 1f), Kit.Brush.Color);
        Assert.True(C.eraseBacket.isSelected);
        Assert.All(C.paintBrushPickers, b => Assert.False(b.isSelected));
        _f.Host.RunSeconds(0.4f);
        // Includes bucket 2, whose colour is still in the kit although no bucket stays raised.
        Assert.All(C.paintColorBackets, b => Assert.Equal(b.deselectedY, b.mainBacket!.Transform.LocalPosition.Y, 3));
        Assert.Equal([("paint_pick", 1f)], Clicks);
    }

    [Theory]
    [InlineData("Spray", true, 0.8f)]
    [InlineData("Hearts", true, 0.8f)]
    [InlineData("Brush", false, 1f)]
    public void A_brush_brings_its_stamp_its_particles_and_its_strength_and_the_spray_takes_over_the_finger(
        string name, bool spray, float alpha)
    {
        // The eraser in between lowers the buckets and deselects the brushes, so the brush tap has
        // to restore colour 4 as well as switch the tool.
        _f.Tap(C.paintColorBackets[4]);
        _f.Tap(C.eraseBacket!);
        _f.Host.Audio.Clear();
        var brush = _f.Brush(name);

        _f.Tap(brush);

        Assert.Same(brush, C.currentBrushPicker);
        Assert.Equal(PaintTool.Brush, Kit.Tool);
        Assert.Same(brush.GetBrushTexture(), Kit.Brush.Texture);
        Assert.Equal(Opaque(C.paintColorBackets[4].color, alpha), Kit.Brush.Color);
        Assert.Equal(spray, Engine.Current.PaintInput.CustomInputMode);
        Assert.Equal(brush.SprayType, C.sprayer!.particleType);
        // Particles are tinted at full alpha even where the stamp's strength is 0.8.
        Assert.Equal(new Platform.Particles.ColorRange(Opaque(C.paintColorBackets[4].color, 1f)), C.sprayer.currentParticle!.startColor);
        Assert.False(C.eraseBacket!.isSelected);
        Assert.All(C.paintBrushPickers, b => Assert.Equal(ReferenceEquals(b, brush), b.isSelected));
        _f.Host.RunSeconds(0.4f);
        // The colour in use comes back with the brush.
        Assert.Equal(C.paintColorBackets[4].selectedY, C.paintColorBackets[4].mainBacket!.Transform.LocalPosition.Y, 3);
        Assert.Equal([("paint_pick", 1f)], Clicks);
    }

    [Fact]
    public void A_colour_changes_only_the_colour_and_brings_the_brush_in_use_back()
    {
        _f.Tap(_f.Brush("Spray"));
        // Kept to show below that a colour pick leaves the stamp texture alone.
        var stamp = Kit.Brush.Texture;
        _f.Host.Audio.Clear();
        var bucket = C.paintColorBackets[5];

        _f.Tap(bucket);

        Assert.Same(bucket, C.currentColorBacket);
        // The new colour takes on the strength of the brush in use, 0.8 for the spray, and not the
        // bucket's own alpha.
        Assert.Equal(Opaque(bucket.color, 0.8f), Kit.Brush.Color);
        Assert.Same(stamp, Kit.Brush.Texture);
        Assert.True(Engine.Current.PaintInput.CustomInputMode);
        Assert.Equal(bucket.color, C.sprayer!.colorSprite!.color);
        Assert.True(_f.Brush("Spray").isSelected);
        _f.Host.RunSeconds(0.4f);
        Assert.All(C.paintColorBackets, b =>
            Assert.Equal(ReferenceEquals(b, bucket) ? b.selectedY : b.deselectedY, b.mainBacket!.Transform.LocalPosition.Y, 3));
        Assert.Equal([("color_pick", 0.4f)], Clicks);
    }

    [Fact]
    public void After_the_eraser_a_colour_paints_with_the_erasers_stamp_until_a_brush_is_picked()
    {
        _f.Tap(C.eraseBacket!);
        var eraserStamp = Kit.Brush.Texture;

        _f.Tap(C.paintColorBackets[3]);

        Assert.Equal(PaintTool.Brush, Kit.Tool);
        // A colour pick switches the tool back to the brush but does not touch the texture, so the
        // eraser's stamp stays in the kit.
        Assert.Same(eraserStamp, Kit.Brush.Texture);
        Assert.False(C.eraseBacket!.isSelected);
        // The brush button looks selected before its stamp is back; tapping it, as below, is what
        // loads the texture.
        Assert.True(C.paintBrushPickers[0].isSelected);

        _f.Tap(C.paintBrushPickers[0]);
        Assert.Same(C.paintBrushPickers[0].GetBrushTexture(), Kit.Brush.Texture);
    }

    [Fact]
    public void Picking_the_spray_ends_a_finger_stroke_that_is_still_open()
    {
        var (from, to) = _f.StrokeOnCentreOnly();
        // Leaves the finger down, so the centre part's stroke is still open when the spray is
        // picked.
        _f.Stroke(from, to);
        Assert.True(_f.Centre.IsStroking);

        // Called directly because the host's finger is still busy with the stroke and cannot tap
        // the tool.
        C.OnBrushSelected(_f.Brush("Spray"));

        // The spray takes over the finger, so the open stroke has to be closed by the pick itself;
        // no lift happens in this test.
        Assert.False(_f.Centre.IsStroking);
        Assert.True(Engine.Current.PaintInput.CustomInputMode);
    }
}
