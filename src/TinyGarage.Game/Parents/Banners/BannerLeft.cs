/*
 * Blanks the large banner at start, then checks the banner manager every frame until its pictures
 * are in and fills picture and texts from it once.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Parents.Banners;

/// <summary>The large banner: the first banner's side picture, title and subtitle.</summary>
public sealed class BannerLeft : Component
{
    public Text? text_title;
    public Text? text_subtitle;
    public bool loaded;

    private Image? Picture => GetComponent<Image>();

    protected override void Start()
    {
        if (Picture is { } picture) picture.Enabled = false;
        BannerTexts.Set(text_title, text_subtitle, "", "");
    }

    protected override void Update()
    {
        if (loaded) return;
        var manager = BannerManager.Instance;
        // A missing manager fails this pattern too, so the banner stays blank and asks again next
        // frame.
        if (manager is not { LoadedAll: true }) return;
        loaded = true;
        if (Picture is { } picture)
        {
            // LoadedAll waits for loadedLeftBanner, which is set together with this sprite.
            picture.sprite = manager.LeftBannerSprite;
            picture.Enabled = true;
        }
        BannerTexts.Set(text_title, text_subtitle, manager.GetTitleByNum(0), manager.GetSubtitleByNum(0));
    }
}
