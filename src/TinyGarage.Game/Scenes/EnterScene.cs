using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.Menus;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>The start screen: the title badge, one huge play button that pops in and breathes, the music toggle.</summary>
public static class EnterScene
{
    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(background: new Color(0.6f, 0.85f, 0.98f));
        MenuKit.Music("music_menu");
        MenuKit.Backdrop("screen/start_backdrop", Color.White);

        var canvas = SceneKit.OverlayCanvas("Canvas");
        var badge = SceneKit.Rect("TitleBadge", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(810, 378));
        SceneKit.Image(badge, GameArt.Sprite("screen/title_badge"), Color.White, raycastTarget: false);

        var manager = new GameObject("EnterSceneManager").AddComponent<EnterSceneManager>();
        manager.loadingCanvas = LevelManager.Instance?._loadingCanvas;

        // The pulse scales the holder; the icon inside grows on its own while pressed.
        var holder = SceneKit.Rect("PlayButton", canvas.Transform, MenuKit.Centre, new Vector2(0, -170), new Vector2(340, 340));
        MenuKit.RoundButton("PlayIcon", holder.Transform, MenuKit.Centre, Vector2.Zero, "ui/play", manager.onStartClick, size: 340);
        manager.playButton = holder.GameObject;

        MenuKit.MusicToggle(canvas.Transform, MenuKit.TopRight, new Vector2(-120, -120));
        MenuKit.Keys(left: null, right: null, enter: manager.onStartClick);
        new GameObject("ContentFinisher").AddComponent<ContentFinisher>();
    }
}
