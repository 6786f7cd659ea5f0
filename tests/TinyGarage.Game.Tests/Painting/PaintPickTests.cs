/*
 * Puts single brush and eraser picks on a bare test stage and checks what a tap, a drag or a
 * direct call does to their looks, their selected flag and their events. The events are static, so
 * each test instance subscribes when it is built and unsubscribes in Dispose, and the handlers
 * record what was announced. A frame is run after the picks are made and before they are tapped,
 * since the first frame is when they take on their starting look.
 */
using TinyGarage.Game.Painting.Tools;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>Brush picks and the eraser: their look at start, and a tap announcing the pick.</summary>
public sealed class PaintPickTests : IDisposable
{
    private readonly ToolsFixture _f = new();
    /// <summary>
    /// Keeps the picks themselves in the order announced, so a test can tell who was announced as
    /// well as how often.
    /// </summary>
    private readonly List<PaintBrushPicker> _brushEvents = new();
    private int _eraseEvents;

    public PaintPickTests()
    {
        PaintBrushPicker.OnPaintBrushSelected += OnBrush;
        EraseBacket.OnPaintEraseSelected += OnErase;
    }

    /// <summary>
    /// Static events outlive the test. A handler left on them would keep this instance alive and go
    /// on recording picks made by later tests.
    /// </summary>
    public void Dispose()
    {
        PaintBrushPicker.OnPaintBrushSelected -= OnBrush;
        EraseBacket.OnPaintEraseSelected -= OnErase;
        _f.Dispose();
    }

    private void OnBrush(PaintBrushPicker pick) => _brushEvents.Add(pick);
    private void OnErase() => _eraseEvents++;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_their_first_frame_picks_show_the_look_their_scene_value_asks_for(bool selected)
    {
        var brush = ToolsFixture.Brush(-2, selected: selected);
        var eraser = ToolsFixture.Eraser(2, selected: selected);
        _f.Host.RunFrame();

        Assert.Equal(selected, brush.isSelected);
        // Both looks are compared as one pair, because a pick showing both or neither would be as
        // wrong as one showing the wrong look.
        Assert.Equal((selected, !selected), (brush.mainSpriteOn!.GameObject.ActiveSelf, brush.mainSpriteOff!.GameObject.ActiveSelf));
        Assert.Equal(selected, eraser.isSelected);
        Assert.Equal((selected, !selected), (eraser.mainBacketOn!.GameObject.ActiveSelf, eraser.mainBacketOff!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Tapping_a_brush_selects_it_and_announces_it_every_time_even_when_already_selected()
    {
        var first = ToolsFixture.Brush(-2);
        var second = ToolsFixture.Brush(0);
        _f.Host.RunFrame();

        _f.Tap(second);
        Assert.Equal([second], _brushEvents);
        Assert.True(second.isSelected);
        Assert.True(second.mainSpriteOn!.GameObject.ActiveSelf);
        Assert.False(second.mainSpriteOff!.GameObject.ActiveSelf);
        Assert.False(first.isSelected); // the other pick is the controller's business

        // The second tap changes no state, yet the list must grow from one entry to two.
        _f.Tap(second);
        Assert.Equal([second, second], _brushEvents);
        Assert.Equal(0, _eraseEvents);
    }

    [Fact]
    public void Tapping_the_eraser_selects_it_and_announces_it()
    {
        var eraser = ToolsFixture.Eraser(1);
        _f.Host.RunFrame();

        _f.Tap(eraser);

        Assert.Equal(1, _eraseEvents);
        Assert.True(eraser.isSelected);
        Assert.True(eraser.mainBacketOn!.GameObject.ActiveSelf);
        Assert.False(eraser.mainBacketOff!.GameObject.ActiveSelf);
        Assert.Empty(_brushEvents);
    }

    [Fact]
    public void A_press_that_ends_on_another_tool_is_not_a_tap()
    {
        var brush = ToolsFixture.Brush(-2);
        var eraser = ToolsFixture.Eraser(2);
        _f.Host.RunFrame();

        // The press starts on the brush and ends on the eraser, so neither of them may take it as
        // a tap.
        _f.Host.Drag(ToolsFixture.ScreenOf(brush.Transform.Position), ToolsFixture.ScreenOf(eraser.Transform.Position));

        Assert.Empty(_brushEvents);
        Assert.Equal(0, _eraseEvents);
        Assert.False(brush.isSelected);
    }

    [Fact]
    public void Deselecting_swaps_the_looks_back()
    {
        var brush = ToolsFixture.Brush(0, selected: true);
        _f.Host.RunFrame();

        // No frame is run after this call: the flag and the looks must change within it.
        brush.Deselected();

        Assert.False(brush.isSelected);
        Assert.True(brush.mainSpriteOff!.GameObject.ActiveSelf);
        Assert.False(brush.mainSpriteOn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_look_on_the_picks_own_object_is_switched_by_its_renderer_so_the_pick_stays_touchable()
    {
        var brush = ToolsFixture.Brush(0);
        var own = brush.GameObject.AddComponent<Platform.Rendering.SpriteRenderer>();
        // The unpicked look now sits on the object that also takes the taps. Switching that whole
        // object off would end its touches too, so only the renderer may go dark, and the tap
        // below proves the pick still answers.
        brush.mainSpriteOff = own;
        _f.Host.RunFrame();

        brush.Selected();
        Assert.False(own.Enabled);
        Assert.True(brush.GameObject.ActiveSelf);
        _f.Tap(brush);
        Assert.Equal([brush], _brushEvents);
    }

    [Fact]
    public void A_brush_stamp_is_its_sprites_whole_picture_and_a_brush_without_one_has_none()
    {
        var brush = ToolsFixture.Brush(0);
        // Same asks for the very texture object of the sprite, not for an equal picture.
        Assert.Same(brush.brushSprite!.Texture, brush.GetBrushTexture());
        brush.brushSprite = null;
        Assert.Null(brush.GetBrushTexture());
    }
}
