using TinyGarage.Game.App;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Parents.Banners;

/// <summary>
/// The banner layer of the parents' area: the badge leads to the gate, a right answer shows the layer,
/// its banners open their store pages, the close button hides it again. While it is open hero select
/// stands still.
/// </summary>
public sealed class BannerScript : Component
{
    public static event Action? OnShowBannersEvent { add => OnShowBannersEventListeners.Add(value); remove => OnShowBannersEventListeners.Remove(value); }
    private static readonly PerEngine<Action?> OnShowBannersEventListeners = new();
    public static event Action? OnCloseBannersEvent { add => OnCloseBannersEventListeners.Add(value); remove => OnCloseBannersEventListeners.Remove(value); }
    private static readonly PerEngine<Action?> OnCloseBannersEventListeners = new();
    /// <summary>The gate in front of the layer.</summary>
    public ForParents? ForParentsCanvas;

    /// <summary>The layer shown once the gate is passed.</summary>
    public GameObject? bannerLayer;

    /// <summary>Where the small banners go.</summary>
    public Transform? bannersParent;

    /// <summary>What each small banner is copied from.</summary>
    public BannerMini? bannerMiniTemplate;

    [NotCopied] private bool _filled;

    public bool IsShown => bannerLayer is not null && bannerLayer.ActiveSelf;

    protected override void OnEnable()
    {
        BannerManager.BannersLoaded += OnBannersLoaded;
        BannerMini.OnDownloadClickEvent += OnDownloadBanner;
        ForParents.PassCalcEvent += OnParentGatePass;
    }

    protected override void OnDisable()
    {
        BannerManager.BannersLoaded -= OnBannersLoaded;
        BannerMini.OnDownloadClickEvent -= OnDownloadBanner;
        ForParents.PassCalcEvent -= OnParentGatePass;
        // Leaving the screen closes the parents' area: the next visit asks the sum again.
        ParentsAccess.Revoke(ParentalGateType.MoreGames);
    }

    protected override void Start()
    {
        bannerLayer?.SetActive(false);
        if (BannerManager.Instance is { LoadedAll: true }) OnBannersLoaded();
    }

    public void OnBadgeClick()
    {
        SoundManager.Instance?.PlayClick();
        if (ForParentsCanvas.IsAlive()) ForParentsCanvas!.ShowCanvas();
    }

    public void OnCloseBanner()
    {
        SoundManager.Instance?.PlayClick();
        ParentsAccess.Revoke(ParentalGateType.MoreGames);
        bannerLayer?.SetActive(false);
        OnCloseBannersEventListeners.Peek?.Invoke();
    }

    public void OnLeftBannerDownloadClick()
    {
        SoundManager.Instance?.PlayClick();
        BannerManager.Instance?.OpenBannerUrl(0);
    }

    public void OnDownloadBanner(BannerMini banner)
    {
        SoundManager.Instance?.PlayClick();
        BannerManager.Instance?.OpenBannerUrl(banner.i);
    }

    public void OnParentGatePass(ParentalGateType type)
    {
        if (type == ParentalGateType.MoreGames) ShowBanner();
    }

    public void ShowBanner()
    {
        bannerLayer?.SetActive(true);
        OnShowBannersEventListeners.Peek?.Invoke();
    }

    /// <summary>One small banner per banner of the bundle, in its order; made once per screen.</summary>
    public void OnBannersLoaded()
    {
        if (_filled) return;
        var manager = BannerManager.Instance;
        if (manager is null || bannerMiniTemplate is null || bannersParent is null) return;
        _filled = true;
        int count = manager.bundleData.banners.Count;
        for (int i = 0; i < count; i++)
        {
            var copy = World.Instantiate(bannerMiniTemplate.GameObject, bannersParent).GetComponent<BannerMini>()!;
            copy.i = i;
        }
    }
}
