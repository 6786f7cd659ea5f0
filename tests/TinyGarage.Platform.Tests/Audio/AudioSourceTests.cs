/*
 * Checks the audio component as game code uses it, on a headless host whose output records what
 * was started and how loud it became. Build creates the objects inside a loaded scene, the test
 * then plays, mutes, copies or destroys them, and the host's frames move game time and the sound
 * forward. Played shows which calls reached the output, while PeakLevel and IsPlaying show what
 * came of them.
 */
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a host without an audio output; Dispose then cleans
    /// up whichever host is current.
    /// </summary>
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private RecordingAudioOutput Audio => _host.Audio;

    private static AudioClip Clip(string name, float seconds) =>
        new(name, Enumerable.Repeat(0.1f, (int)(seconds * 44100)).ToArray());

    /// <summary>
    /// Runs the factory while the scene loads, so the new objects belong to that scene. The result
    /// is captured by the closure, which relies on LoadNow having run the callback before it
    /// returns.
    /// </summary>
    private T Build<T>(Func<T> build)
    {
        T result = default!;
        _host.Engine.Scenes.Register("AudioScene", _ => result = build());
        _host.Engine.Scenes.LoadNow("AudioScene");
        return result;
    }

    /// <summary>
    /// The object's name matters: the recording output lists and looks up sounds by it.
    /// </summary>
    private static AudioSource Source(string name, Transform? parent = null) =>
        (parent == null ? new GameObject(name) : GameObject.CreateChild(name, parent)).AddComponent<AudioSource>();

    [Fact]
    public void Recording_output_remembers_every_clip_started_with_its_volume_and_source()
    {
        var (music, effects) = Build(() => (Source("music"), Source("effects")));
        music.Loop = true;
        music.Volume = 0.6f;
        music.Clip = Clip("music_menu", 1f);

        music.Play();
        effects.PlayOneShot(Clip("click", 0.05f), 0.8f);
        effects.PlayOneShot(Clip("coin", 0.1f));
        // A null clip is ignored, so the list below has no fourth entry.
        effects.PlayOneShot(null, 1f);

        Assert.Equal(
            new[]
            {
                new PlayedSound("music_menu", 0.6f, "music", OneShot: false, Loop: true),
                new PlayedSound("click", 0.8f, "effects", OneShot: true, Loop: false),
                new PlayedSound("coin", 1f, "effects", OneShot: true, Loop: false),
            },
            Audio.Played);
        Assert.Equal(new[] { "click", "coin" }, Audio.PlayedOn("effects"));
    }

    [Fact]
    public void Sound_plays_in_game_time_and_mute_silences_only_its_source()
    {
        var (music, effects) = Build(() => (Source("music"), Source("effects")));
        music.Clip = Clip("music_menu", 0.5f);

        music.Play();
        music.Mute = true;
        effects.PlayOneShot(Clip("pop", 0.1f), 0.5f);
        // 0.3 s is past the end of the 0.1 s pop but within the 0.5 s music. The pop's peak is 0.1
        // * 0.5 = 0.05; another 0.3 s takes the muted music past its end too.
        _host.RunSeconds(0.3f);

        Assert.True(music.IsPlaying);
        Assert.True(Audio.IsMuted("music"));
        Assert.False(Audio.IsMuted("effects"));
        Assert.Equal(0.05f, Audio.PeakLevel, 4); // the pop alone: the muted music made no blip
        _host.RunSeconds(0.3f);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Switching_the_object_off_stops_it_and_destroying_it_frees_its_channel()
    {
        var engine = Build(() => Source("engine"));
        engine.Clip = Clip("engine_idle", 1f);
        engine.Loop = true;
        engine.Play();
        _host.RunFrame();
        Assert.True(engine.IsPlaying);

        engine.GameObject.SetActive(false);
        Assert.False(engine.IsPlaying);

        // Sources are a limited resource: destroyed ones must give theirs back.
        for (int i = 0; i < AudioMixer.MaxSources * 2; i++)
        {
            var horn = Source("horn" + i);
            horn.PlayOneShot(Clip("horn_beep", 0.1f));
            World.DestroyImmediate(horn.GameObject);
        }
        var last = Source("last");
        last.Clip = Clip("hop", 0.2f);
        last.Play();
        Assert.True(last.IsPlaying);
        // Being in the record as the newest sound shows that the last source did get a channel.
        Assert.Equal("hop", Audio.Played[^1].Clip);
    }

    [Fact]
    public void Scene_change_silences_the_old_scenes_sounds()
    {
        var engine = Build(() => Source("engine"));
        engine.Clip = Clip("engine_gas", 1f);
        engine.Loop = true;
        engine.Play();

        _host.Engine.Scenes.Register("NextScene", _ => { });
        _host.Engine.Scenes.LoadNow("NextScene");
        _host.RunSeconds(0.1f);
        // The first 0.1 s leaves room for the old loop to fade. Clearing then makes the peak cover
        // only the time after it, which must be fully silent.
        Audio.Clear();
        _host.RunSeconds(0.1f);

        Assert.Equal(0f, Audio.PeakLevel);
    }

    [Fact]
    public void A_copy_gets_its_own_channel_with_the_same_settings()
    {
        var siren = Build(() => Source("siren"));
        siren.Clip = Clip("place_siren", 1f);
        siren.Volume = 0.4f;
        siren.Loop = true;
        siren.Play();

        AudioSource copy = World.Instantiate(siren);
        copy.Play();
        // Stopping the first siren after the copy has started shows that they do not share a
        // channel: the copy must play on.
        siren.Stop();

        Assert.Same(siren.Clip, copy.Clip);
        Assert.Equal(0.4f, copy.Volume);
        Assert.True(copy.IsPlaying);
        Assert.False(siren.IsPlaying);
        Assert.Equal(new PlayedSound("place_siren", 0.4f, copy.Name, OneShot: false, Loop: true), Audio.Played[^1]);
    }

    [Fact]
    public void Source_without_an_output_is_silent_and_harmless()
    {
        _host.Dispose();
        // The old host is disposed before the new one is built, and the source must be created
        // after the swap so that it belongs to the engine without an output.
        _host = new HeadlessHost(services: s => s with { AudioOutput = null });
        var source = Build(() => Source("effects"));
        source.Clip = Clip("horn_honk", 0.2f);
        source.Volume = 0.3f;
        source.Mute = true;

        source.Play();
        source.PlayOneShot(Clip("click", 0.05f), 0.8f);
        source.Stop();
        World.DestroyImmediate(source.GameObject);

        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.Played);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing_and_volume_stays_in_range()
    {
        var source = Build(() => Source("music"));

        source.Play();
        // A volume above the range is held at 1, both on the component and in what the output is
        // told.
        source.Volume = 3f;

        Assert.Empty(Audio.Played);
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.Equal(1f, Audio.VolumeOf("music"));
    }

    [Fact]
    public void A_source_can_be_given_its_own_output()
    {
        var own = new RecordingAudioOutput();
        var source = Build(() => Source("voice"));
        // Set before the first sound, so the one-shot goes to this output and the host's own
        // recording stays empty.
        source.Output = own;

        source.PlayOneShot(Clip("voice_yay", 0.3f), 0.7f);

        Assert.Empty(Audio.Played);
        Assert.Equal(new PlayedSound("voice_yay", 0.7f, "voice", OneShot: true, Loop: false), Assert.Single(own.Played));
    }
}
