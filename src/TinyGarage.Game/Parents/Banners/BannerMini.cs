using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Parents.Banners;

/// <summary>One small banner of the list: an app's icon, title and subtitle, shown once its icon has arrived.</summary>
public sealed class BannerMini : Component
{
    public static event Action<BannerMini>? OnDownloadClickEvent { add => OnDownloadClickEventListeners.Add(value); remove => OnDownloadClickEventListeners.Remove(value); }
    private static readonly PerEngine<Action<BannerMini>?> OnDownloadClickEventListeners = new();
    /// <summary>Which banner of the bundle this is.</summary>
    public int i;

    public Image? iconImage;
    public Text? text_title;
    public Text? text_subtitle;

    public bool loaded;

    protected override void Start()
    {
        if (iconImage is not null) iconImage.Enabled = false;
        BannerTexts.Set(text_title, text_subtitle, "", "");
    }

    protected override void Update()
    {
        if (loaded) return;
        var manager = BannerManager.Instance;
        if (manager is not { LoadedAll: true } || manager.GetSpriteByNum(i) is not { } icon) return;
        loaded = true;
        if (iconImage is not null)
        {
            iconImage.sprite = icon;
            iconImage.Enabled = true;
        }
        BannerTexts.Set(text_title, text_subtitle, manager.GetTitleByNum(i), manager.GetSubtitleByNum(i));
    }

    /// <summary>Bound to the small banner's button.</summary>
    public void OnDownloadClick() => OnDownloadClickEventListeners.Peek?.Invoke(this);
}
