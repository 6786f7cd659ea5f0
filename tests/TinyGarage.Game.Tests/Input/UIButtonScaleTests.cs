/*
 * Presses, slides and releases a simulated finger on one toggle button and checks its scale,
 * picture and clicks. The constructor builds the button on a bare stage and, as xUnit creates the
 * class for each test, every test starts with an untouched toggle and an empty click list. Two
 * flags carry the logic: one remembers that the press began on the button, the other whether
 * lifting now would click.
 */
using System.Numerics;
using TinyGarage.Game.App.Input;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Input;

public sealed class UIButtonScaleTests : IDisposable
{
    /// <summary>
    /// Shared by the tests and compared by reference, so the two pictures must be separate objects
    /// even though they are the same size.
    /// </summary>
    private static readonly Sprite Normal = new(new Texture2D(4, 4), "normal");
    private static readonly Sprite Toggled = new(new Texture2D(4, 4), "toggled");
    private readonly InputStage _stage = new();
    private UIButtonScale _button = null!;
    private Image _image = null!;
    /// <summary>
    /// Holds the toggle state as seen by the listener at each click, so it records both how many
    /// clicks came and whether the flip was already done.
    /// </summary>
    private readonly List<bool> _clicks = new();

    public UIButtonScaleTests()
    {
        _stage.Build(() =>
        {
            var rt = InputStage.CentredElement("Button");
            // Set before the button is added, because the button takes its resting scale from the
            // element.
            rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            _image = rt.GetComponent<Image>()!;
            _button = rt.GameObject.AddComponent<UIButtonScale>();
            _button.isToogle = true;
            _button.normalSprite = Normal;
            _button.toogledSprite = Toggled;
            _button.onClick.AddListener(() => _clicks.Add(_button.toogleState));
        });
    }

    public void Dispose() => _stage.Dispose();

    private static Vector2 Centre => new(960, 540);
    private static Vector2 FarAway => new(100, 100);

    [Fact]
    public void Creation_takes_the_resting_scale_and_the_first_frame_shows_the_state_picture()
    {
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), _button.startScale);
        // The pressed scale is 1.2 times the resting one on every axis: 0.5 becomes 0.6 and the z
        // of 1 becomes 1.2.
        Assert.Equal(new Vector3(0.6f, 0.6f, 1.2f), _button.scaleEffect);
        Assert.Same(Normal, _image.sprite);
    }

    [Fact]
    public void A_toggle_pressed_and_released_on_itself_flips_before_its_single_click()
    {
        _stage.Host.Press(Centre);
        _stage.Host.RunFrame();
        Assert.Equal(_button.scaleEffect, _button.Transform.LocalScale);
        Assert.True(_button.canClick && _button.pointerDown);
        Assert.Empty(_clicks);

        _stage.Lift();
        Assert.Equal([true], _clicks);
        Assert.Same(Toggled, _image.sprite);
        Assert.Equal(_button.startScale, _button.Transform.LocalScale);
        Assert.False(_button.canClick || _button.pointerDown);
    }

    [Fact]
    public void Sliding_off_cancels_and_sliding_back_on_re_arms()
    {
        // Offsets count from the start, so this difference lands exactly on FarAway.
        _stage.PressAndMove(Centre, FarAway - Centre);
        Assert.False(_button.canClick);
        // The press is remembered while the finger is away, which is what lets it re-arm on
        // return.
        Assert.True(_button.pointerDown);
        Assert.Equal(_button.startScale, _button.Transform.LocalScale);
        _stage.Lift();
        Assert.Empty(_clicks);
        Assert.False(_button.toogleState);
        Assert.Same(Normal, _image.sprite);

        // At half scale the 200 wide element reaches 50 to either side, so 30 from the centre is
        // back on it.
        _stage.PressAndMove(Centre, FarAway - Centre, new Vector2(30, 0));
        Assert.True(_button.canClick);
        Assert.Equal(_button.scaleEffect, _button.Transform.LocalScale);
        _stage.Lift();
        Assert.Equal([true], _clicks);
    }

    [Fact]
    public void Passing_over_without_a_press_neither_grows_nor_arms()
    {
        // The finger is down when it reaches the button, but the press began elsewhere, so the
        // lift over it must not click.
        _stage.PressAndMove(FarAway, Centre - FarAway);
        Assert.Equal(_button.startScale, _button.Transform.LocalScale);
        _stage.Lift();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Changing_the_toggle_in_code_swaps_the_picture_without_a_click()
    {
        _button.ChangeToogleState();
        Assert.True(_button.toogleState);
        Assert.Same(Toggled, _image.sprite);
        _button.ChangeToogleState();
        Assert.Same(Normal, _image.sprite);
        Assert.Empty(_clicks);
    }
}
