using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.App.Input;

/// <summary>
/// The keyboard's Escape is the back button of whatever is in front: a screen binds its back operation,
/// a popup its close. While one of <see cref="blockers"/> is showing, the screen leaves Escape to it; one
/// press is used once, so it closes the popup without also leaving the screen behind it. A screen without
/// a back key (the start screen) ignores Escape: the keyboard never quits the game.
/// </summary>
public sealed class BackKey : Component
{
    public ActionList onBack = new();

    /// <summary>Overlays that have their own back key; while any of them shows, this one waits.</summary>
    public GameObject[] blockers = [];

    protected override void Update()
    {
        foreach (var blocker in blockers)
            if (blocker.IsAlive() && blocker.ActiveInHierarchy) return;
        // Nothing goes back while a new screen is on its way in.
        if (LevelManager.Instance is { IsLoad: true }) return;
        if (!Engine.Current.Input.TakeKeyDown(KeyNames.Escape)) return;
        onBack.Invoke();
    }

    /// <summary>Puts a back key on <paramref name="host"/> that runs <paramref name="back"/>.</summary>
    public static BackKey On(GameObject host, Action back, params GameObject?[] blockers)
    {
        var key = host.AddComponent<BackKey>();
        key.onBack.AddListener(back);
        key.blockers = blockers.OfType<GameObject>().ToArray();
        return key;
    }
}
