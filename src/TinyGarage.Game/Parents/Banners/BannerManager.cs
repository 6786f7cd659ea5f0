using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Parents.Banners.BundleJson;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Web;

namespace TinyGarage.Game.Parents.Banners;

/// <summary>
/// Fetches the bundle of promotion banners once a run, downloads its pictures and keeps them for the
/// parents' area. All of it is decoration: whatever fails is logged and the parents' area simply
/// stays away, the game itself untouched.
/// </summary>
public sealed class BannerManager : Component
{
    /// <summary>Bundles are small; a backend sending more than this is cut down to it.</summary>
    public const int MaxBanners = 12;

    /// <summary>
    /// The largest picture of each kind: a little above what the parents' area shows it at, so a backend
    /// cannot fill memory with pictures of 8192 x 8192 that would be drawn a few hundred pixels wide.
    /// </summary>
    public static readonly PictureLimit LargeBannerPicture = new(1024, 1024);

    public static readonly PictureLimit BadgePicture = new(512, 512);

    public static readonly PictureLimit IconPicture = new(512, 512);

    /// <summary>Raised once, when the badge and the large banner pictures are both in.</summary>
    public static event Action? BannersLoaded { add => BannersLoadedListeners.Add(value); remove => BannersLoadedListeners.Remove(value); }
    private static readonly PerEngine<Action?> BannersLoadedListeners = new();
    private static readonly PerEngine<BannerManager?> Installed = new();

    public static BannerManager? Instance => Installed.Peek is var found && found.IsAlive() ? found : null;

    /// <summary>The bundle's id at the backend (scene data).</summary>
    public string BannerID = "";

    /// <summary>The raw answer, kept after a successful request.</summary>
    public string json = "";

    public string bundleUrlString = "";

    public BundleData bundleData = new();

    public Sprite? badgeSprite;
    public Sprite? LeftBannerSprite;

    public bool LoadedAll;
    public bool loadedBadge;
    public bool loadedLeftBanner;

    private static bool OnIPhone => Engine.Current.Application.Platform == RuntimePlatform.IPhone;

    protected override void Awake() => PersistentSingleton.Claim(this, ref Installed.Value);

    protected override void Start()
    {
        LoadedAll = false;
        string platform = OnIPhone ? "ios" : "android";
        string backend = WebRequests.Shared.Settings.BackendBaseAddress;
        bundleUrlString = backend + "/api/bundles/" + platform + "/" + Uri.EscapeDataString(BannerID);
        // A build nobody pointed at a backend has no banners to ask for: not a failure, just a quiet run.
        if (backend == WebSettings.PlaceholderBackend)
        {
            Log.Info("BannerManager - no promotion backend is set: no banners in this run");
            return;
        }
        GetText();
    }

    protected override void Update()
    {
        if (LoadedAll || !loadedBadge || !loadedLeftBanner) return;
        LoadedAll = true;
        BannersLoadedListeners.Peek?.Invoke();
    }

    /// <summary>Asks the backend for the bundle, in the device's language.</summary>
    public void GetText()
    {
        var headers = new Dictionary<string, string> { ["Content-Language"] = GetLocalizeLangCode() };
        WebRequests.Shared.GetText(bundleUrlString, this, OnBundleAnswer, headers);
    }

    private void OnBundleAnswer(WebReply reply)
    {
        // No retry: without a bundle there is no parents' area in this run.
        if (!reply.Succeeded)
        {
            Log.Error("BannerManager - no banners: " + reply.Error);
            return;
        }
        json = reply.Text;
        if (!WebJson.TryRead<BundleData>(json, out var data, out string error))
        {
            Log.Error($"BannerManager - the bundle from {bundleUrlString} cannot be used: {error}");
            return;
        }
        if (data.banners.Count > MaxBanners)
        {
            Log.Error($"BannerManager - the bundle lists {data.banners.Count} banners; only the first {MaxBanners} are shown");
            data.banners.RemoveRange(MaxBanners, data.banners.Count - MaxBanners);
        }
        bundleData = data;
        Log.Info("bundle Id " + data.bundle_id);
        LoadBanners();
    }

    /// <summary>
    /// The languages the backend writes banners in, by the device's language; every other language
    /// (English, plain Chinese, an unknown one) is sent as "en". The reminder's texts come in the same
    /// languages, so a parent reads both in one.
    /// </summary>
    public static readonly IReadOnlyDictionary<SystemLanguage, string> BannerLanguages = new Dictionary<SystemLanguage, string>
    {
        [SystemLanguage.Danish] = "da",
        [SystemLanguage.Dutch] = "nl",
        [SystemLanguage.Finnish] = "fi",
        [SystemLanguage.French] = "fr",
        [SystemLanguage.German] = "de",
        [SystemLanguage.Greek] = "el",
        [SystemLanguage.Indonesian] = "id",
        [SystemLanguage.Italian] = "it",
        [SystemLanguage.Japanese] = "ja",
        [SystemLanguage.Korean] = "ko",
        [SystemLanguage.Norwegian] = "nb",
        [SystemLanguage.Portuguese] = "pt",
        [SystemLanguage.Russian] = "ru",
        [SystemLanguage.Spanish] = "es",
        [SystemLanguage.Swedish] = "sv",
        [SystemLanguage.Thai] = "th",
        [SystemLanguage.Turkish] = "tr",
        [SystemLanguage.Vietnamese] = "vi",
        [SystemLanguage.ChineseSimplified] = "zh-Hans",
        [SystemLanguage.ChineseTraditional] = "zh-Hant",
    };

    /// <summary>The language the backend writes the banners' texts in.</summary>
    public string GetLocalizeLangCode() => BannerLanguages.GetValueOrDefault(Engine.Current.Application.SystemLanguage, "en");

    /// <summary>Starts every picture download at once; they arrive in any order.</summary>
    public void LoadBanners()
    {
        var banners = bundleData.banners;
        if (banners.Count == 0) return;
        DownloadImage(banners[0].side_image.large, sprite =>
        {
            LeftBannerSprite = sprite;
            loadedLeftBanner = true;
        }, LargeBannerPicture);
        DownloadImage(bundleData.badge.image.large, sprite =>
        {
            badgeSprite = sprite;
            loadedBadge = true;
        }, BadgePicture);
        for (int i = 0; i < banners.Count; i++) DownloadImage(banners[i].icon.large, i, _ => { });
    }

    /// <summary>Downloads a picture into banner <paramref name="i"/>'s sprite, then hands the sprite on.</summary>
    public void DownloadImage(string MediaUrl, int i, Action<Sprite> callbackOnFinish)
    {
        var banners = bundleData.banners;
        DownloadImage(MediaUrl, sprite =>
        {
            // The bundle cannot change during a run, but a stale index must not reach past the list.
            if (i >= 0 && i < banners.Count) banners[i].sprite = sprite;
            callbackOnFinish(sprite);
        }, IconPicture);
    }

    /// <param name="limit">The largest picture of this kind (the large banner's when not given); a larger one is refused and left out.</param>
    public void DownloadImage(string MediaUrl, Action<Sprite> callbackOnFinish, PictureLimit? limit = null)
    {
        WebRequests.Shared.GetTexture(MediaUrl, this, reply =>
        {
            if (!reply.Succeeded || reply.Texture is null)
            {
                Log.Error($"BannerManager - picture {MediaUrl} not loaded: {reply.Error}");
                return;
            }
            callbackOnFinish(SpriteOf(reply.Texture, MediaUrl));
        }, limit: limit ?? LargeBannerPicture);
    }

    /// <summary>The whole picture, pivot in the middle, at the game's 100 pixels per unit.</summary>
    public static Sprite SpriteOf(Texture2D texture, string name) =>
        new(texture, name, new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit);

    public Sprite? GetSpriteByNum(int i) => Banner(i)?.sprite;

    public string GetTitleByNum(int i) => Banner(i)?.title ?? "";

    public string GetSubtitleByNum(int i) => Banner(i)?.sub_title ?? "";

    /// <summary>Opens banner <paramref name="i"/>'s store page: the iPhone link on iPhones, the other one everywhere else.</summary>
    public void OpenBannerUrl(int i)
    {
        if (Banner(i) is not { } banner) return;
        OpenApp(OnIPhone ? banner.link_ios : banner.link_android);
    }

    /// <summary>
    /// Hands a store link to the device a tenth of a second later, after the click has sounded. The
    /// link came from the network: it leaves only while a grown-up has the parents' area open, and the
    /// device's opener takes nothing but http and https.
    /// </summary>
    public void OpenApp(string url)
    {
        if (!ParentsAccess.IsGranted(ParentalGateType.MoreGames))
        {
            Log.Error($"OpenApp - \"{url}\" not opened: the parents' gate has not been passed");
            return;
        }
        InvokeUtility.Invoke(this, () =>
        {
            if (ParentsAccess.IsGranted(ParentalGateType.MoreGames)) UrlOpener.Open(url);
        }, 0.1f);
    }

    private Banner? Banner(int i)
    {
        var banners = bundleData.banners;
        return i >= 0 && i < banners.Count ? banners[i] : null;
    }
}
