using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.App.Input;

/// <summary>
/// The keyboard and the gamepad on a desktop menu, the way a parent expects them: the left and right
/// arrows (or the d-pad) page, Enter (or A) chooses, B goes back. When the screen has a swipe detector,
/// the keys follow it: while it is switched off (a popup or a load in front of the screen) the keys do
/// nothing either.
/// </summary>
public sealed class MenuKeys : Component
{
    public ActionList OnLeftKey = new();
    public ActionList OnRightKey = new();
    public ActionList OnEnterKey = new();
    public ActionList OnBackKey = new();

    public SwipeDetector? followSwipe;

    protected override void Update()
    {
        if (followSwipe is not null && !followSwipe.IsSwipeEnabled) return;
        var input = Engine.Current.Input;
        if (input.GetKeyDown(KeyNames.Left)) OnLeftKey.Invoke();
        if (input.GetKeyDown(KeyNames.Right)) OnRightKey.Invoke();
        if (input.GetKeyDown(KeyNames.Enter) || input.GetKeyDown(KeyNames.Space)) OnEnterKey.Invoke();

        var pad = input.Gamepad;
        if (pad.GetButtonDown(GamepadButton.DpadLeft)) OnLeftKey.Invoke();
        if (pad.GetButtonDown(GamepadButton.DpadRight)) OnRightKey.Invoke();
        if (pad.GetButtonDown(GamepadButton.A)) OnEnterKey.Invoke();
        if (pad.GetButtonDown(GamepadButton.B)) OnBackKey.Invoke();
    }
}
