namespace TinyGarage.Game.App.Input;

/// <summary>Where a swipe detector reads the child's finger from.</summary>
public enum SwipeInputMode
{
    /// <summary>The touch screen: every finger the frame reports.</summary>
    TOUCH = 0,

    /// <summary>Mouse button 0: a press and a release, judged on release.</summary>
    MOUSE = 1,
}
