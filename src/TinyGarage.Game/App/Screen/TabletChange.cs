using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.App.Screen;

/// <summary>
/// A second placement for big screens: on a tablet the object moves to <see cref="tabletPosition"/> and
/// takes <see cref="tabletScale"/>; on a phone the scene's own placement stands. Decided once, when created.
/// </summary>
public sealed class TabletChange : Component
{
    public Vector3 tabletPosition;
    public float tabletScale = 1f;

    protected override void Awake()
    {
        if (ScreenUtil.IsTablet()) UpdateScreenTablet();
    }

    public void UpdateScreenTablet()
    {
        Transform.LocalPosition = tabletPosition;
        Transform.LocalScale = new Vector3(tabletScale, tabletScale, tabletScale);
        // A UI element is placed by its anchored position, not by its transform's position.
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.anchoredPosition = new Vector2(tabletPosition.X, tabletPosition.Y);
    }
}
