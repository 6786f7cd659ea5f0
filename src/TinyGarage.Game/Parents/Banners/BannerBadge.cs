using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Parents.Banners;

/// <summary>
/// The badge on hero select that leads to the parents' gate. It stays away (and cannot be pressed)
/// until the banners are in; then it shows the bundle's badge picture with the padlock on its corner.
/// </summary>
public sealed class BannerBadge : Component
{
    public bool loaded;

    /// <summary>The padlock that marks the badge as the grown-ups' door; shown with the picture.</summary>
    public GameObject? lockMark;

    private Image? Picture => GetComponent<Image>();

    protected override void Start()
    {
        if (Picture is { } picture) picture.Enabled = false;
        lockMark?.SetActive(false);
    }

    protected override void Update()
    {
        if (loaded) return;
        var manager = BannerManager.Instance;
        if (manager is not { LoadedAll: true } || manager.badgeSprite is not { } badge) return;
        loaded = true;
        if (Picture is { } picture)
        {
            picture.sprite = badge;
            picture.Enabled = true;
        }
        lockMark?.SetActive(true);
    }
}
