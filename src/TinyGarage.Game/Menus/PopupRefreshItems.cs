using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Menus;

/// <summary>
/// The "put this car back as it came" question: its panel pops in, yes resets the centred car, no
/// just closes. While it is open the screen behind stops paging.
/// </summary>
public sealed class PopupRefreshItems : Component
{
    public static event Action? ShowPopupEvent { add => ShowPopupEventListeners.Add(value); remove => ShowPopupEventListeners.Remove(value); }
    private static readonly PerEngine<Action?> ShowPopupEventListeners = new();
    public static event Action? ClosePopupEvent { add => ClosePopupEventListeners.Add(value); remove => ClosePopupEventListeners.Remove(value); }
    private static readonly PerEngine<Action?> ClosePopupEventListeners = new();
    /// <summary>The popup's root, shown only while it is open.</summary>
    public GameObject? popup;

    /// <summary>The panel that pops in.</summary>
    public GameObject? popupBg;

    public float upScaleDuration = 0.4f;
    public float downScaleDuration = 0.2f;

    /// <summary>Raised when the question is answered yes.</summary>
    public ActionList OnApply = new();

    public Vector3 popupStartScale;

    public bool IsOpen => popup is not null && popup.ActiveSelf;

    protected override void Awake()
    {
        if (popup is null) return;
        popupStartScale = popup.Transform.LocalScale;
        popup.SetActive(false);
    }

    public void OnOpenPopupClick()
    {
        SoundManager.Instance?.PlayClick();
        OpenPopup();
    }

    public void OnYesClick()
    {
        SoundManager.Instance?.PlayClick();
        OnApply.Invoke();
        ClosePopup();
    }

    public void OnNoClick()
    {
        SoundManager.Instance?.PlayClick();
        ClosePopup();
    }

    public void OpenPopup()
    {
        ShowPopupEventListeners.Peek?.Invoke();
        popup?.SetActive(true);
        if (popupBg is not null) PopupPop.In(popupBg.Transform, popupStartScale, upScaleDuration, downScaleDuration);
    }

    public void ClosePopup()
    {
        ClosePopupEventListeners.Peek?.Invoke();
        if (popupBg is not null) Tween.Kill(popupBg.Transform);
        popup?.SetActive(false);
    }
}
