using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Menus;

/// <summary>One road level in the level select carousel; it names the road scene it starts.</summary>
public sealed class LevelSelectItem : Component
{
    public static event Action<LevelSelectItem>? ClickItemEvent { add => ClickItemEventListeners.Add(value); remove => ClickItemEventListeners.Remove(value); }
    private static readonly PerEngine<Action<LevelSelectItem>?> ClickItemEventListeners = new();
    public string LevelSceneName = "RoadScene";

    /// <summary>The entry's tappable picture.</summary>
    public GameObject? normalButton;

    /// <summary>The entry's place in the carousel, set by the level select manager.</summary>
    public int index;

    [NotCopied] private RectTransform? _rect;

    private RectTransform? Rect => _rect ??= GetComponent<RectTransform>();

    protected override void Start() => normalButton?.SetActive(true);

    /// <summary>Bound to the entry's button.</summary>
    public void OnClickMe() => ClickItemEventListeners.Peek?.Invoke(this);

    public void SetPosition(Vector2 newPos, bool animated, float animationTime)
    {
        var rect = Rect;
        if (rect is null) return;
        // A new move replaces one still running, so a quick second swipe retargets at once.
        rect.DOKill();
        if (!animated) rect.anchoredPosition = newPos;
        else rect.DOAnchorPosX(newPos.X, animationTime).SetEase(Ease.OutBack);
    }

    public void SetScale(float scale, bool animated, float animationTime)
    {
        Transform.DOKill();
        var target = new Vector3(scale, scale, 1);
        if (!animated) Transform.LocalScale = target;
        else Transform.DOScale(target, animationTime);
    }
}
