using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Rewards;
using TinyGarage.Platform.Animation;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Road.Hud;

/// <summary>
/// The finish popup: after the car's celebration the body grows in from nothing, then light rays turn slowly
/// behind it for as long as it is open. Besides home and replay it offers the next level.
/// </summary>
public sealed class PopupRoadWin : PopupBase
{
    public const string StartTrigger = "startAnimation";

    public Transform? lights;
    public Transform? mainPopup;
    public AudioClip? audioWin;

    /// <summary>Plays the win animation on <see cref="StartTrigger"/>; the animation brings the body up and calls back when the lights are up.</summary>
    public Animator? animator;

    /// <summary>Celebrates the car before the body comes up; without one the body comes up at once.</summary>
    public WinCelebration? celebration;

    /// <summary>The road scenes in level select's order, which the next-level button walks.</summary>
    public string[] levelOrder = [];

    protected override void Awake()
    {
        base.Awake();
        if (mainPopup is not null) mainPopup.LocalScale = Vector3.Zero;
    }

    public override void OpenPopup()
    {
        base.OpenPopup();
        SoundManager.Instance?.PlaySound(audioWin, 1f);
        if (celebration is not null) celebration.Begin(StartAnimation);
        else StartAnimation();
    }

    private void StartAnimation() => animator?.SetTrigger(StartTrigger);

    /// <summary>Called by the win animation once the lights are there: they turn two full turns every 25 s, for ever.</summary>
    public void OnLightsAnimComplete()
    {
        lights?.DOLocalRotate(new Vector3(0f, 0f, 720f), 25f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Bound to the next-level button: the level after this one, or level select after the last.</summary>
    public void OnNextClick()
    {
        SoundManager.Instance?.PlayClick();
        ClosePopup();
        string current = LevelManager.Instance?.currentSceneName is { Length: > 0 } name ? name : Engine.Current.Scenes.ActiveScene?.Name ?? "";
        int next = NextLevelIndex(levelOrder, current);
        if (next < 0)
        {
            LevelManager.Instance?.LoadScene(SceneNames.LevelSelectScene, 0);
            return;
        }
        // Level select shows this level in the middle when the child comes back from it.
        LevelSelectSceneManager.currentLevel = next;
        LevelManager.Instance?.LoadScene(levelOrder[next], 0);
    }

    /// <summary>The place in <paramref name="order"/> of the level after <paramref name="current"/>; −1 after the last or for a road not in the list.</summary>
    public static int NextLevelIndex(IReadOnlyList<string> order, string current)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] == current) return i + 1 < order.Count ? i + 1 : -1;
        return -1;
    }
}
