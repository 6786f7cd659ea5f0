using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.App.Input;

/// <summary>
/// The keyboard on a desktop menu, the way a parent expects it: the left and right arrows page, Enter
/// chooses. When the screen has a swipe detector, the keys follow it: while it is switched off (a popup
/// or a load in front of the screen) the keys do nothing either.
/// </summary>
public sealed class MenuKeys : Component
{
    public ActionList OnLeftKey = new();
    public ActionList OnRightKey = new();
    public ActionList OnEnterKey = new();

    public SwipeDetector? followSwipe;

    protected override void Update()
    {
        if (followSwipe is not null && !followSwipe.IsSwipeEnabled) return;
        var input = Engine.Current.Input;
        if (input.GetKeyDown(KeyNames.Left)) OnLeftKey.Invoke();
        if (input.GetKeyDown(KeyNames.Right)) OnRightKey.Invoke();
        if (input.GetKeyDown(KeyNames.Enter) || input.GetKeyDown(KeyNames.Space)) OnEnterKey.Invoke();
    }
}
