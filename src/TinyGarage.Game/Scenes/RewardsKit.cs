using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Rewards;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>The coin jar as the screens show it: the jar on a cream pill with its count in big digits beside it.</summary>
public static class RewardsKit
{
    /// <summary>The pill at scale 1 (canvas units); the jar sits at its left end, the digits fill the rest.</summary>
    public static readonly Vector2 PillSize = new(400, 160);

    /// <summary>The digits' colour: the outline colour of the art, dark on the cream pill.</summary>
    public static readonly Color DigitColour = new(0.23f, 0.13f, 0.09f);

    public static CoinJarView Jar(Transform parent, Vector2 anchor, Vector2 position, float scale, bool catchUp)
    {
        var pill = SceneKit.Rect("CoinJar", parent, anchor, position, PillSize * scale);
        SceneKit.Image(pill, GameArt.Sprite("ui/count_pill"), raycastTarget: false).preserveAspect = false;
        float jarSize = 190f * scale;
        var jar = SceneKit.Rect("Jar", pill.Transform, new Vector2(0, 0.5f), new Vector2(jarSize * 0.35f, 8f * scale), new Vector2(jarSize, jarSize));
        SceneKit.Image(jar, GameArt.Sprite("ui/coin_jar"), raycastTarget: false);
        var digits = SceneKit.Rect("Count", pill.Transform, new Vector2(0, 0.5f), new Vector2(jarSize * 0.6f + (PillSize.X * scale - jarSize * 0.6f) / 2f, 0),
            new Vector2(PillSize.X * scale - jarSize * 0.6f - 20f * scale, PillSize.Y * scale));
        var text = SceneKit.Label(digits, "0", 100f * scale, DigitColour);
        var view = pill.GameObject.AddComponent<CoinJarView>();
        view.jar = jar.Transform;
        view.countText = text;
        view.catchUpOnStart = catchUp;
        return view;
    }

    /// <summary>The jar at the top middle of a menu screen, between the back and music buttons.</summary>
    public static CoinJarView MenuJar(Transform canvas) => Jar(canvas, new Vector2(0.5f, 1f), new Vector2(0, -115), 1f, catchUp: true);

    /// <summary>The best stars of a level along the bottom of its card in level select; empty ones for a level never finished.</summary>
    public static LevelStars LevelStars(Transform card, string sceneName)
    {
        var row = SceneKit.Rect("Stars", card, new Vector2(0.5f, 0f), new Vector2(-40, 60), new Vector2(420, 130));
        var stars = new Image[RewardsRecord.MaxStars];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = SceneKit.Rect("Star" + i, row.Transform, MenuKit.Centre, new Vector2((i - 1) * 125, 0), new Vector2(120, 120));
            stars[i] = SceneKit.Image(star, GameArt.Sprite("ui/star_empty"), raycastTarget: false);
        }
        var view = row.GameObject.AddComponent<LevelStars>();
        view.sceneName = sceneName;
        view.stars = stars;
        view.starFull = GameArt.Sprite("ui/star_full");
        view.starEmpty = GameArt.Sprite("ui/star_empty");
        return view;
    }
}
