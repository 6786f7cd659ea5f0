using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Rewards;

/// <summary>
/// The coins of one road run: every coin picked up goes into the child's jar at once, and a copy of it flies
/// from where it was to the little jar on the HUD, which counts it when it lands. At the finish the run's
/// coins give its stars.
/// </summary>
public sealed class RoadRewards : Component
{
    /// <summary>How long a coin takes to fly into the HUD jar.</summary>
    public const float FlySeconds = 0.6f;

    /// <summary>The level's coins when the run starts (scene data: the level's coin list).</summary>
    public int coinsInLevel;

    /// <summary>The road scene the stars belong to; the running scene's name when empty.</summary>
    public string sceneName = "";

    /// <summary>The jar on the HUD.</summary>
    public CoinJarView? hudJar;

    /// <summary>Spare coin pictures on the HUD canvas, anchored at its bottom left; one flies per coin.</summary>
    public RectTransform[] flyingCoins = [];

    [NotCopied] private int _coinsTaken;
    [NotCopied] private int _landed;
    [NotCopied] private int _nextFlyer;

    public int CoinsTaken => _coinsTaken;

    /// <summary>The stars of this run once it was won; 0 before.</summary>
    [NotCopied] public int starsEarned;

    protected override void OnEnable() => CoinPickups.OnCoinCollectedEvent += OnCoinCollected;

    protected override void OnDisable() => CoinPickups.OnCoinCollectedEvent -= OnCoinCollected;

    protected override void Start()
    {
        if (sceneName.Length == 0) sceneName = Engine.Current.Scenes.ActiveScene?.Name ?? "";
        foreach (var coin in flyingCoins) coin.GameObject.SetActive(false);
        hudJar?.Show(0, shake: false);
    }

    public void OnCoinCollected(Vector3 worldPosition)
    {
        _coinsTaken++;
        CoinJar.Instance?.AddCoins(1);
        Fly(worldPosition);
    }

    /// <summary>The run was won: its stars, kept as the level's best when they beat it.</summary>
    public int OnRunWon()
    {
        starsEarned = CoinJar.StarsFor(_coinsTaken, coinsInLevel);
        if (CoinJar.Instance is { } jar && sceneName.Length > 0 && jar.RecordStars(sceneName, starsEarned))
            Log.Info($"RoadRewards - {sceneName}: a new best of {starsEarned} stars");
        return starsEarned;
    }

    private void Fly(Vector3 worldPosition)
    {
        var flyer = FreeFlyer();
        var target = JarCanvasPoint();
        var camera = Camera.main;
        var canvas = flyer?.GetComponentInParent<Canvas>();
        if (flyer is null || target is null || camera is null || canvas is null)
        {
            Land();
            return;
        }
        var screen = camera.WorldToScreenPoint(worldPosition);
        flyer.anchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        flyer.Transform.LocalScale = Vector3.One;
        flyer.GameObject.SetActive(true);
        flyer.DOAnchorPos(target.Value, FlySeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            flyer.GameObject.SetActive(false);
            Land();
        });
        flyer.Transform.DOScale(0.6f, FlySeconds).SetEase(Ease.InQuad);
    }

    private void Land()
    {
        _landed++;
        hudJar?.Show(_landed, shake: true);
    }

    private RectTransform? FreeFlyer()
    {
        for (int i = 0; i < flyingCoins.Length; i++)
        {
            var candidate = flyingCoins[(_nextFlyer + i) % flyingCoins.Length];
            if (candidate.GameObject.ActiveSelf) continue;
            _nextFlyer = (_nextFlyer + i + 1) % flyingCoins.Length;
            return candidate;
        }
        return null;
    }

    // The HUD jar's middle in canvas units from the bottom left, where the flying coins are anchored.
    private Vector2? JarCanvasPoint()
    {
        var rect = hudJar?.jar?.GameObject.GetComponent<RectTransform>();
        if (rect is null) return null;
        return Vector2.Transform(rect.RectMin + rect.RectSize * 0.5f, rect.CanvasMatrix);
    }
}
