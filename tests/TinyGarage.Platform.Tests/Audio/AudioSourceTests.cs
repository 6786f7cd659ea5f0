using TinyGarage.Platform.Audio;

namespace TinyGarage.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Clip(string name, float seconds) =>
        new(name, Enumerable.Repeat(0.1f, (int)(seconds * 44100)).ToArray());

    [Fact]
    public void Recording_output_remembers_every_clip_started_with_its_volume_and_source()
    {
        var output = new RecordingAudioOutput();
        var music = new AudioSource("music", output) { Loop = true, Volume = 0.6f };
        var effects = new AudioSource("effects", output);
        music.Clip = Clip("music_menu", 1f);

        music.Play();
        effects.PlayOneShot(Clip("click", 0.05f), 0.8f);
        effects.PlayOneShot(Clip("coin", 0.1f));
        effects.PlayOneShot(null, 1f);

        Assert.Equal(
            new[]
            {
                new PlayedSound("music_menu", 0.6f, "music", OneShot: false, Loop: true),
                new PlayedSound("click", 0.8f, "effects", OneShot: true, Loop: false),
                new PlayedSound("coin", 1f, "effects", OneShot: true, Loop: false),
            },
            output.Played);
        Assert.Equal(new[] { "click", "coin" }, output.PlayedOn("effects"));
    }

    [Fact]
    public void Recording_output_plays_in_game_time_and_reports_mute_and_levels()
    {
        var output = new RecordingAudioOutput();
        var music = new AudioSource("music", output) { Clip = Clip("music_menu", 0.5f) };
        var effects = new AudioSource("effects", output);

        music.Play();
        music.Mute = true;
        effects.PlayOneShot(Clip("pop", 0.1f), 0.5f);
        output.Advance(0.3);

        Assert.True(music.IsPlaying);
        Assert.True(output.IsMuted("music"));
        Assert.False(output.IsMuted("effects"));
        Assert.Equal(0.05f, output.PeakLevel, 4); // the pop alone: the music is muted
        output.Advance(0.3);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Source_without_an_output_is_silent_and_harmless()
    {
        var source = new AudioSource("effects") { Clip = Clip("horn_honk", 0.2f), Volume = 0.3f, Mute = true, Loop = true };

        source.Play();
        source.PlayOneShot(Clip("click", 0.05f), 0.8f);
        source.Stop();
        source.Release();

        Assert.False(source.IsPlaying);
        Assert.Equal(0.3f, source.Volume);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing_and_volume_stays_in_range()
    {
        var output = new RecordingAudioOutput();
        var source = new AudioSource("music", output);

        source.Play();
        source.Volume = 3f;

        Assert.Empty(output.Played);
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.Equal(1f, output.VolumeOf("music"));
    }
}
