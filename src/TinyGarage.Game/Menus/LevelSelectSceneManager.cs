using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Menus;

/// <summary>
/// Level select: the road levels as a carousel, the current one in the middle and large. Tapping the
/// middle entry starts its road scene; tapping a neighbour or swiping moves the carousel one place.
/// The current level is remembered for the whole run, so the child comes back to the level just played.
/// </summary>
public sealed class LevelSelectSceneManager : Component
{
    public Transform? levelsParent;

    /// <summary>One entry template per level, in carousel order.</summary>
    public LevelSelectItem[] items = [];

    public static int currentLevel { get => RememberedLevel.Value; set => RememberedLevel.Value = value; }
    private static readonly PerFlow<int> RememberedLevel = new();

    public float lvlUpScale = 1.0f;
    public float lvlDownScale = 0.8f;
    public float lvlDistanceBetween = 1080f;
    public float lvlUpScaleTablet = 1.3f;
    public float lvlDownScaleTablet = 1.1f;
    public float lvlDistanceBetweenTablet = 1180f;
    public float lvlUpScaleUltraWide = 1.3f;
    public float lvlDownScaleUltraWide = 1.1f;
    public float lvlDistanceBetweenUltraWide = 1180f;

    // A window too narrow for the shape's spacing to show the neighbours (4:3, portrait) would show one level
    // alone, and a child would not know there are more. There the entries are drawn a little smaller and spaced
    // by the window's width, so a finger-sized part of each neighbour peeks in from either side.
    public float lvlUpScaleNarrow = 1.1f;
    public float lvlDownScaleNarrow = 0.8f;

    /// <summary>How much of each neighbour stays in view in a narrow window, in canvas units.</summary>
    public float lvlNeighbourPeek = 180f;

    public float swipeAnimationTime = 0.8f;
    public AudioClip? audioLevelSwipe;

    public List<LevelSelectItem> levels = new();

    /// <summary>The first half of a carousel move: taps are ignored (swipes are not).</summary>
    public bool isAnimated;

    [NotCopied] private Coroutine? _settle;

    // The phone sizes the scene set, kept so that a window resized to another shape can go back to them.
    [NotCopied] private (float Up, float Down, float Distance)? _phone;

    protected override void OnEnable()
    {
        LevelSelectItem.ClickItemEvent += ClickOnLevel;
        Engine.Current.Screen.Resized += FitToScreen;
    }

    protected override void OnDisable()
    {
        LevelSelectItem.ClickItemEvent -= ClickOnLevel;
        Engine.Current.Screen.Resized -= FitToScreen;
        Tween.KillAll();
    }

    protected override void Start()
    {
        // The list of levels may have changed since the level was remembered.
        if (currentLevel < 0 || currentLevel >= items.Length) currentLevel = 0;
        ChooseSizes();
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is null) continue;
            var entry = World.Instantiate(items[i].GameObject, levelsParent).GetComponent<LevelSelectItem>()!;
            entry.SetPosition(EntryPosition(i), false, 0);
            entry.index = i;
            entry.SetScale(EntryScale(i), false, 0);
            levels.Add(entry);
        }
    }

    /// <summary>The entries' sizes and spacing for the screen's shape.</summary>
    private void ChooseSizes()
    {
        var phone = _phone ??= (lvlUpScale, lvlDownScale, lvlDistanceBetween);
        (lvlUpScale, lvlDownScale, lvlDistanceBetween) = ScreenUtil.Type() switch
        {
            ScreenType.Tablet => (lvlUpScaleTablet, lvlDownScaleTablet, lvlDistanceBetweenTablet),
            ScreenType.UltraWide => (lvlUpScaleUltraWide, lvlDownScaleUltraWide, lvlDistanceBetweenUltraWide),
            _ => phone,
        };

        float entryWidth = EntryWidth();
        if (entryWidth <= 0) return;
        float halfView = ViewWidth() / 2f;
        if (halfView <= 0) return;
        // Too little of a neighbour to see or to hit with a finger: space the entries by the window instead.
        // The canvas is never narrower than a 4:3 screen, so the smaller middle entry keeps its gap to them.
        if (halfView - (lvlDistanceBetween - lvlDownScale * entryWidth / 2f) >= MenuKit.MinimumButtonSize) return;
        lvlUpScale = lvlUpScaleNarrow;
        lvlDownScale = lvlDownScaleNarrow;
        lvlDistanceBetween = halfView + lvlDownScale * entryWidth / 2f - lvlNeighbourPeek;
    }

    /// <summary>The window's width in canvas units, where the entries stand.</summary>
    private static float ViewWidth()
    {
        var screen = Engine.Current.Screen;
        return screen.Width > 0 && screen.Height > 0 ? screen.Width / Canvas.ScaleFor(screen.Width, screen.Height) : 0f;
    }

    /// <summary>An entry's width at scale 1, from the level templates' rectangle.</summary>
    private float EntryWidth()
    {
        foreach (var item in items)
            if (item?.GetComponent<RectTransform>() is { } rect) return rect.sizeDelta.X;
        return 0f;
    }

    /// <summary>The window changed shape: the carousel takes the sizes of the new shape, where it stands.</summary>
    public void FitToScreen()
    {
        ChooseSizes();
        for (int i = 0; i < levels.Count; i++)
        {
            levels[i].SetPosition(EntryPosition(i), false, 0);
            levels[i].SetScale(EntryScale(i), false, 0);
        }
    }

    private Vector2 EntryPosition(int i) => new(lvlDistanceBetween * i - lvlDistanceBetween * currentLevel, 0);

    private float EntryScale(int i) => i == currentLevel ? lvlUpScale : lvlDownScale;

    public void ClickOnLevel(LevelSelectItem item)
    {
        if (isAnimated) return;
        Log.Info("ClickOnLevel " + item.index);
        if (item.index == currentLevel)
        {
            SoundManager.Instance?.PlayClick();
            Log.Info("Go To RACE: " + item.LevelSceneName);
            LevelManager.Instance?.LoadScene(item.LevelSceneName, 0);
        }
        else if (item.index < currentLevel) LevelsToRight();
        else LevelsToLeft();
    }

    /// <summary>The carousel moves left: the next level comes to the middle.</summary>
    public void LevelsToLeft()
    {
        currentLevel++;
        if (currentLevel < levels.Count) MoveCarousel();
        else currentLevel = Math.Max(levels.Count - 1, 0);
    }

    /// <summary>The carousel moves right: the previous level comes to the middle.</summary>
    public void LevelsToRight()
    {
        currentLevel--;
        if (currentLevel >= 0) MoveCarousel();
        else currentLevel = 0;
    }

    /// <summary>Keyboard and the like: the same as tapping the middle entry.</summary>
    public void ChooseCurrentLevel()
    {
        if (currentLevel >= 0 && currentLevel < levels.Count) ClickOnLevel(levels[currentLevel]);
    }

    private void MoveCarousel()
    {
        isAnimated = true;
        SoundManager.Instance?.PlaySound(audioLevelSwipe, 1.0f);
        for (int i = 0; i < levels.Count; i++)
        {
            levels[i].SetPosition(EntryPosition(i), true, swipeAnimationTime);
            levels[i].SetScale(EntryScale(i), true, swipeAnimationTime);
        }
        // A move that retargets a running one restarts the tap lock from its own start.
        StopCoroutine(_settle);
        _settle = InvokeUtility.Invoke(this, () => isAnimated = false, swipeAnimationTime * 0.5f);
    }

    public void onBackClick()
    {
        SoundManager.Instance?.PlayClick();
        LevelManager.Instance?.LoadScene(SceneNames.GarageScene, 0);
    }
}
