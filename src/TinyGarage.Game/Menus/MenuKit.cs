using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Menus;

/// <summary>The pieces the menu screens are built from: soft backdrops, big round pressable buttons, the music toggle.</summary>
public static class MenuKit
{
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Big enough for a small thumb that is not aiming well.</summary>
    public const float ButtonSize = 180f;

    /// <summary>The smallest a button may be and still be easy for a small finger to hit.</summary>
    public const float MinimumButtonSize = 120f;

    /// <summary>
    /// A full-screen picture behind the world, so that cars stand in front of it; <paramref name="wideArt"/>, where
    /// given, is its drawing for very wide windows (see <see cref="BackdropForShape"/>).
    /// </summary>
    public static void Backdrop(string art, Color tint, string? wideArt = null)
    {
        var canvas = SceneKit.SortedCanvas("Backdrop", "Background", order: -100);
        var fill = SceneKit.Fill("Picture", canvas.Transform);
        var image = SceneKit.Image(fill, GameArt.Sprite(art), tint, raycastTarget: false);
        Cover(image);
        if (wideArt is not null) ForShapes(image, art, wide: wideArt);
    }

    /// <summary>Lets a backdrop show a drawing of its own in windows narrower than 4:3 or very wide ones, and the usual one in the rest.</summary>
    public static BackdropForShape ForShapes(Image image, string art, string? narrow = null, string? wide = null) =>
        image.GameObject.AddComponent<BackdropForShape>(b =>
        {
            b.image = image;
            b.usual = GameArt.Sprite(art);
            b.narrow = narrow is null ? null : GameArt.Sprite(narrow);
            b.wide = wide is null ? null : GameArt.Sprite(wide);
        });

    /// <summary>
    /// A backdrop keeps its shape (a stretched sun goes oval) and covers any window, running off two edges.
    /// The backdrops keep what matters in their middle 4:3, and clear of their top and bottom eighths, so
    /// that it stays on screen from a 4:3 window to an ultra-wide one. A window narrower than 4:3 (a portrait
    /// one) keeps a 4:3 screen's width of buttons and world and shows more above and below: the backdrop
    /// does the same, its middle 4:3 across the window, its sky carried on up and its ground on down, so the
    /// sun and the clouds stay in sight and the floor stays under the car.
    /// </summary>
    public static void Cover(Image image)
    {
        image.preserveAspect = true;
        image.coverRect = true;
        image.coverKeepsAspect = 4f / 3f;
    }

    /// <summary>A round icon button that grows while pressed and clicks on release over it.</summary>
    public static UIButtonScale RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, string icon,
        Action onClick, float size = ButtonSize, Color? fallback = null)
    {
        var rt = SceneKit.Rect(name, parent, anchor, position, new Vector2(size, size));
        var sprite = GameArt.Sprite(icon);
        SceneKit.Image(rt, sprite, sprite is null ? fallback ?? new Color(0.35f, 0.75f, 0.4f) : Color.White);
        var button = rt.GameObject.AddComponent<UIButtonScale>();
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The music on/off toggle: the crossed-out note while the music is muted.</summary>
    public static MusicButton MusicToggle(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rt = SceneKit.Rect("MusicButton", parent, anchor, position, new Vector2(150, 150));
        SceneKit.Image(rt, GameArt.Sprite("ui/music_on"), Color.White);
        var button = rt.GameObject.AddComponent<UIButtonScale>();
        button.isToogle = true;
        button.normalSprite = GameArt.Sprite("ui/music_on");
        button.toogledSprite = GameArt.Sprite("ui/music_off");
        var music = rt.GameObject.AddComponent<MusicButton>();
        music._button = button;
        button.onClick.AddListener(music.OnClick);
        return music;
    }

    public static void Music(string clip) =>
        new GameObject("Music").AddComponent<BackgroundMusic>().backgroundMusicClip = GameSounds.Get(clip);

    /// <summary>A swipe detector reading the touch screen (the mouse is its first finger).</summary>
    public static SwipeDetector Swipes(Action left, Action right)
    {
        var swipes = new GameObject("SwipeDetector").AddComponent<SwipeDetector>();
        swipes.swInputeMode = SwipeInputMode.TOUCH;
        swipes.OnSwLeft!.AddListener(left);
        swipes.OnSwRight!.AddListener(right);
        return swipes;
    }

    public static MenuKeys Keys(Action? left, Action? right, Action? enter, SwipeDetector? follow = null, Action? back = null)
    {
        var keys = new GameObject("Keyboard").AddComponent<MenuKeys>();
        if (left is not null) keys.OnLeftKey.AddListener(left);
        if (right is not null) keys.OnRightKey.AddListener(right);
        if (enter is not null) keys.OnEnterKey.AddListener(enter);
        if (back is not null) keys.OnBackKey.AddListener(back);
        keys.followSwipe = follow;
        return keys;
    }
}
