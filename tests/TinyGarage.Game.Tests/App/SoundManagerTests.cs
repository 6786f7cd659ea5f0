/*
 * Checks what SoundManager sends to the audio device, using the headless host's record of played
 * sounds. Music and effects go through two separate sources, so muting one leaves the other alone.
 * Scene changes drive the music, while button taps and direct calls drive the effects.
 */
using TinyGarage.Game.App;

namespace TinyGarage.Game.Tests.App;

public sealed class SoundManagerTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Music clips in the order they were started. A clip that simply plays on adds no entry, so a
    /// restart would show up as a repeated name.
    /// </summary>
    private IEnumerable<string> MusicStarts => _game.Host.Audio.Played.Where(p => p.Source == "music" && !p.OneShot).Select(p => p.Clip);

    [Fact]
    public void Scenes_sharing_a_music_clip_keep_it_playing_and_a_new_clip_starts_from_the_top()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        Assert.Equal(new[] { "music_menu" }, MusicStarts);
        LevelManager.Instance!.LoadScene(SceneNames.HeroSelectScene, 0);
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        Assert.Equal(new[] { "music_menu" }, MusicStarts); // not restarted
        LevelManager.Instance.LoadScene(SceneNames.GarageScene, 0);
        _game.RunUntilScene(SceneNames.GarageScene);
        Assert.Equal(new[] { "music_menu", "music_garage" }, MusicStarts);
    }

    [Fact]
    public void Mute_silences_the_music_but_never_the_effects()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        var sound = SoundManager.Instance!;
        Assert.False(sound.isMute); // every launch starts with music
        sound.ChangeMute(true);
        Assert.True(_game.Host.Audio.IsMuted("music"));
        Assert.False(_game.Host.Audio.IsMuted("effects"));
        sound.PlayClick();
        // Played with the music muted: the click still goes out, as a one-shot on the effects
        // source.
        var click = _game.Host.Audio.Played.Last();
        Assert.Equal(("click", 0.8f, "effects", true), (click.Clip, click.Volume, click.Source, click.OneShot));
        sound.ChangeMute(false);
        Assert.False(_game.Host.Audio.IsMuted("music"));
    }

    [Fact]
    public void A_sound_request_without_a_clip_is_ignored_and_overlapping_effects_all_play()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        var sound = SoundManager.Instance!;
        // Start-up has already played sounds, so the tests below count from here: a null clip must
        // add nothing.
        int before = _game.Host.Audio.Played.Count;
        sound.PlaySound(null, 1f);
        Assert.Equal(before, _game.Host.Audio.Played.Count);
        sound.PlaySound(GameSounds.Get("coin"), 1f);
        sound.PlaySound(GameSounds.Get("coin"), 0.5f);
        // Both requests must be recorded as one-shots, so the second coin does not replace the
        // first.
        Assert.Equal(2, _game.Host.Audio.Played.Skip(before).Count(p => p.Clip == "coin" && p.OneShot));
    }

    [Fact]
    public void Every_button_press_clicks_first()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        _game.Host.RunSeconds(2.5f); // the play button has popped in
        int before = _game.Host.Audio.Played.Count;
        _game.TapObject("PlayIcon");
        // Only the order after the tap counts: the click has to come before any sound the press
        // itself sets off.
        var sinceTap = _game.Host.Audio.Played.Skip(before).ToList();
        Assert.NotEmpty(sinceTap);
        Assert.Equal(("click", 0.8f), (sinceTap[0].Clip, sinceTap[0].Volume));
    }
}
