/*
 * Plays the start screen in a running game: the play button's entrance and pulse, the ways into
 * hero select, the music button, and what is left behind on leaving. The tests read the scene's
 * objects anew after a scene change, while the sound host and its list of played clips last for
 * the whole test. Elapsed time matters, since the play button has no size at first.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.Menus;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.Tests.Menus;

public sealed class StartScreenTests : IDisposable
{
    private readonly GameHost _game = new(scene: SceneNames.EnterScene);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks the manager up on each read, so it works only while the start screen is the current
    /// scene.
    /// </summary>
    private float PlayScale => World.FindObjectOfType<EnterSceneManager>()!.playButton!.Transform.LocalScale.X;

    /// <summary>
    /// The waits add up: nothing until 0.95 s, 1.2 at 1.8 s, 1.0 at 2.2 s, then the pulse reaches
    /// 1.2 at 3.2 s and 1.0 at 4.2 s.
    /// </summary>
    [Fact]
    public void The_play_button_waits_pops_in_and_then_breathes_between_its_sizes()
    {
        _game.Host.RunFrame();
        Assert.Equal(0f, PlayScale);
        _game.Host.RunSeconds(0.95f);
        Assert.Equal(0f, PlayScale);
        _game.Host.RunSeconds(0.85f); // 1.8 s: the pop has reached its largest size
        Assert.Equal(1.2f, PlayScale, 0.02f);
        _game.Host.RunSeconds(0.4f); // 2.2 s: settled
        Assert.Equal(1.0f, PlayScale, 0.02f);
        _game.Host.RunSeconds(1.0f); // the pulse's grow
        Assert.Equal(1.2f, PlayScale, 0.02f);
        _game.Host.RunSeconds(1.0f); // and shrink, again and again
        Assert.Equal(1.0f, PlayScale, 0.02f);
        _game.Host.RunSeconds(0.5f);
        // Half a second later the scale is between the two ends, so the pulse is still running and
        // has not come to rest after one round.
        Assert.InRange(PlayScale, 1.01f, 1.19f);
    }

    [Fact]
    public void Play_clicks_and_opens_hero_select_by_tap_or_by_enter()
    {
        // Waits until the button has popped in; before that its scale is 0 and there is nothing to
        // tap.
        _game.Host.RunSeconds(2.5f);
        _game.TapObject("PlayIcon");
        Assert.Contains(_game.Host.Audio.Played, p => p.Clip == "click" && p.Volume == 0.8f);
        _game.RunUntilScene(SceneNames.HeroSelectScene);

        LevelManager.Instance!.LoadScene(SceneNames.EnterScene, 0);
        _game.RunUntilScene(SceneNames.EnterScene);
        // Pressed without any wait, while the play button has yet to appear: the key does not
        // depend on the button's size.
        _game.Host.PressKey(KeyNames.Enter);
        _game.RunUntilScene(SceneNames.HeroSelectScene);
    }

    [Fact]
    public void The_music_button_turns_the_music_off_and_on_and_shows_the_state_it_finds()
    {
        _game.Host.RunFrames(2);
        var music = World.FindObjectOfType<MusicButton>()!;
        _game.TapObject("MusicButton");
        Assert.True(SoundManager.Instance!.isMute);
        Assert.True(_game.Host.Audio.IsMuted("music"));
        Assert.Same(music._button!.toogledSprite, music.GetComponent<Platform.UI.Image>()!.sprite);

        // A new screen's button starts showing the muted state.
        LevelManager.Instance!.LoadScene(SceneNames.LevelSelectScene, 0);
        _game.RunUntilScene(SceneNames.LevelSelectScene);
        // The new scene has its own button, which must take its state from the sound manager, as
        // nobody has pressed it yet.
        var again = World.FindObjectOfType<MusicButton>()!;
        Assert.True(again._button!.toogleState);
        _game.TapObject("MusicButton");
        Assert.False(SoundManager.Instance.isMute);
        Assert.False(_game.Host.Audio.IsMuted("music"));
        // One click from each screen: muting the music does not silence the sounds.
        Assert.Equal(2, _game.Host.Audio.Played.Count(p => p.Clip == "click"));
    }

    [Fact]
    public void Leaving_the_start_screen_stops_its_tweens()
    {
        _game.Host.RunSeconds(3f);
        // The endless pulse is running by now. Without this check the zero at the end could mean
        // that there was never a tween to stop.
        Assert.True(Platform.Tweens.Tween.ActiveCount > 0);
        // Into a blank screen that starts no tweens of its own, so any tween alive is one left behind.
        _game.Engine.Scenes.Register("Blank", _ => TinyGarage.Game.App.Services.Place());
        LevelManager.Instance!.LoadScene("Blank", 0);
        _game.RunUntilScene("Blank");
        Assert.Equal(0, Platform.Tweens.Tween.ActiveCount);
    }
}
