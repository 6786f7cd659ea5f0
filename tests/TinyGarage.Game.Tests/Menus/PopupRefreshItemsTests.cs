/*
 * Tests the popup by itself on a small stage, with a bare root and panel in place of a real
 * screen. The two static events and OnApply all write into one list, so a test can check their
 * order as well as their number. The panel's pop is followed by its scale while the stage's time
 * runs.
 */
using System.Numerics;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Tests.Input;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Tests.Menus;

public sealed class PopupRefreshItemsTests : IDisposable
{
    private readonly InputStage _stage = new();
    private readonly List<string> _events = new();
    /// <summary>
    /// Kept in fields because removing a handler needs the same delegate that was added. The events
    /// are static, so a handler left on them would go on being called by later popups.
    /// </summary>
    private readonly Action _onShow, _onClose;
    private PopupRefreshItems _popup = null!;

    public PopupRefreshItemsTests()
    {
        _onShow = () => _events.Add("show");
        _onClose = () => _events.Add("close");
        PopupRefreshItems.ShowPopupEvent += _onShow;
        PopupRefreshItems.ClosePopupEvent += _onClose;
        _stage.Build(() =>
        {
            var root = new GameObject("Popup");
            var panel = root.AddChild("Panel");
            _popup = new GameObject("PopupRefreshItems").AddComponent<PopupRefreshItems>();
            // The root is what gets shown and hidden; the panel inside it is what gets scaled.
            _popup.popup = root;
            _popup.popupBg = panel;
            _popup.OnApply.AddListener(() => _events.Add("apply"));
        });
    }

    public void Dispose()
    {
        PopupRefreshItems.ShowPopupEvent -= _onShow;
        PopupRefreshItems.ClosePopupEvent -= _onClose;
        _stage.Dispose();
    }

    private float PanelScale => _popup.popupBg!.Transform.LocalScale.X;

    [Fact]
    public void It_starts_hidden_and_its_panel_pops_past_its_size_and_settles()
    {
        Assert.False(_popup.popup!.ActiveSelf);
        Assert.Equal(Vector3.One, _popup.popupStartScale);
        _popup.OnOpenPopupClick();
        Assert.Equal(["show"], _events);
        Assert.True(_popup.popup.ActiveSelf);
        // The panel starts from nothing, is at 1.1 after 0.4 s and back at 1.0 after 0.6 s.
        Assert.Equal(0f, PanelScale);
        _stage.Host.RunSeconds(0.4f);
        Assert.Equal(1.1f, PanelScale, 0.01f);
        _stage.Host.RunSeconds(0.2f);
        Assert.Equal(1.0f, PanelScale, 0.01f);
    }

    [Fact]
    public void Yes_applies_before_closing_and_no_only_closes()
    {
        _popup.OpenPopup();
        _popup.OnYesClick();
        // Listeners of OnApply run while the popup is still open. The list is not cleared between
        // the two halves, so No must add only a show and a close.
        Assert.Equal(["show", "apply", "close"], _events);
        Assert.False(_popup.popup!.ActiveSelf);

        _popup.OpenPopup();
        _popup.OnNoClick();
        Assert.Equal(["show", "apply", "close", "show", "close"], _events);
    }

    [Fact]
    public void Closing_during_the_pop_stops_the_panel_where_it_is()
    {
        _popup.OpenPopup();
        _stage.Host.RunSeconds(0.2f);
        _popup.ClosePopup();
        float stoppedAt = PanelScale;
        // Shows that the pop really was cut off midway; a finished one would also stand still and
        // prove nothing.
        Assert.InRange(stoppedAt, 0.1f, 1.09f);
        Assert.False(Tween.IsTweening(_popup.popupBg!.Transform));
        _stage.Host.RunSeconds(0.5f);
        Assert.Equal(stoppedAt, PanelScale);
    }
}
