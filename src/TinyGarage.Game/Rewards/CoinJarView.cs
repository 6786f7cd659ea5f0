using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Rewards;

/// <summary>
/// A coin jar on screen with its count in big digits. In the menus it catches up with the jar when it opens:
/// coins won since the menus last showed it land with a shake. On the road the coins that fly into it are
/// counted one by one as they arrive.
/// </summary>
public sealed class CoinJarView : Component
{
    /// <summary>The jar's picture, which shakes.</summary>
    public Transform? jar;
    public Text? countText;

    /// <summary>Menus: start from the count shown last and grow to the jar's count with a shake.</summary>
    public bool catchUpOnStart = true;

    /// <summary>How long the menu jar waits before the new coins land, so the child's eyes have found it.</summary>
    public float catchUpDelay = 0.6f;

    [NotCopied] private int _shown = -1;

    public int Shown => _shown;

    protected override void Start()
    {
        var coinJar = CoinJar.Instance;
        if (coinJar is null) return;
        if (!catchUpOnStart)
        {
            Show(coinJar.Coins, shake: false);
            return;
        }
        Show(coinJar.shownCoins, shake: false);
        if (coinJar.Coins > coinJar.shownCoins)
        {
            int target = coinJar.Coins;
            App.InvokeUtility.Invoke(this, () =>
            {
                Show(target, shake: true);
                if (CoinJar.Instance is { } live) live.shownCoins = Math.Max(live.shownCoins, target);
            }, catchUpDelay);
        }
    }

    /// <summary>Shows <paramref name="count"/>; a little shake of the jar says it grew.</summary>
    public void Show(int count, bool shake)
    {
        if (count != _shown && countText is not null) countText.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _shown = count;
        if (shake) Shake();
    }

    public void Shake()
    {
        if (jar is null) return;
        jar.DOKill();
        jar.LocalRotation = 0f;
        jar.LocalScale = Vector3.One;
        Tween.Sequence()
            .Append(jar.DOLocalRotate(-9f, 0.08f))
            .Append(jar.DOLocalRotate(9f, 0.14f))
            .Append(jar.DOLocalRotate(-5f, 0.1f))
            .Append(jar.DOLocalRotate(0f, 0.08f));
        Tween.Sequence()
            .Append(jar.DOScale(1.15f, 0.12f).SetEase(Ease.OutQuad))
            .Append(jar.DOScale(1f, 0.28f).SetEase(Ease.OutBack));
    }
}
