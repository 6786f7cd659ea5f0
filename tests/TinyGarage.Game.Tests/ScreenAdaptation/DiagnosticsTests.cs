/*
 * Presses the plus and minus buttons of the sound buffer screen and compares three things: the
 * number the screen shows, the resets the recording audio output received, and the configuration
 * AudioSettings reports. Each test first calls Start, which puts the device on a known buffer size
 * and lets the screen read it.
 */
using TinyGarage.Game.App.Diagnostics;
using TinyGarage.Game.Dev;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.ScreenAdaptation;

/// <summary>The tester's sound buffer screen, pressed like a tester would.</summary>
public sealed class DiagnosticsTests : IDisposable
{
    private readonly GameHost _game = new(scene: DiagnosticsScene.Name);

    public void Dispose() => _game.Dispose();

    private RecordingAudioOutput Audio => _game.Host.Audio;

    private SystemLogs Start(int bufferSize)
    {
        var configuration = AudioSettings.GetConfiguration();
        configuration.dspBufferSize = bufferSize;
        Assert.True(AudioSettings.Reset(configuration));
        // Forgets the reset made just above, so that the tests count only the ones caused by
        // button presses.
        Audio.Resets.Clear();
        // Set to something other than 60 so that the frame rate test can tell that the screen
        // itself puts it to 60.
        _game.Engine.Application.TargetFrameRate = 30;
        _game.Host.RunFrames(2);
        return World.FindObjectOfType<SystemLogs>()!;
    }

    [Fact]
    public void It_reads_the_buffer_of_the_sound_device_and_holds_the_game_at_60_frames()
    {
        var logs = Start(512);
        Assert.Equal(512, logs.currentDsp);
        Assert.Equal("dspBuffer is 512", logs.logText!.text);
        Assert.Equal(60, _game.Engine.Application.TargetFrameRate);
    }

    [Fact]
    public void Plus_doubles_the_buffer_resets_the_device_with_it_and_brings_the_music_back()
    {
        var logs = Start(512);
        // The music may have started already, so the test looks for one more start than before the
        // press.
        int musicStarts = Audio.PlayedOn("music").Count;
        var before = AudioSettings.GetConfiguration();

        _game.TapObject("PlusButton");

        Assert.Equal(1024, logs.currentDsp);
        Assert.Equal("dspBuffer is 1024", logs.logText!.text);
        var reset = Assert.Single(Audio.Resets);
        Assert.Equal(1024, reset.dspBufferSize);
        // Only the buffer changes; the rest of the configuration is handed back as it was.
        Assert.Equal(before.sampleRate, reset.sampleRate);
        Assert.Equal(before.speakerMode, reset.speakerMode);
        Assert.Equal(before.numRealVoices, reset.numRealVoices);
        Assert.Equal(1024, AudioSettings.GetConfiguration().dspBufferSize);
        Assert.Equal(musicStarts + 1, Audio.PlayedOn("music").Count);
        Assert.Equal("music_menu", Audio.PlayedOn("music")[^1]);
    }

    /// <summary>
    /// Each press is one integer halving and one device reset: 1024 goes to 512 and then 256, while
    /// 3 goes to 1 because the half is dropped.
    /// </summary>
    [Theory]
    [InlineData(1024, 2, 256)]
    [InlineData(3, 1, 1)]
    public void Minus_halves_the_buffer_rounding_down(int start, int presses, int expected)
    {
        var logs = Start(start);
        for (int i = 0; i < presses; i++) _game.TapObject("MinusButton");
        Assert.Equal(expected, logs.currentDsp);
        Assert.Equal($"dspBuffer is {expected}", logs.logText!.text);
        Assert.Equal(presses, Audio.Resets.Count);
        Assert.Equal(expected, AudioSettings.GetConfiguration().dspBufferSize);
    }

    [Fact]
    public void Halving_a_one_sample_buffer_shows_zero_but_the_device_keeps_the_buffer_it_can_play()
    {
        // Integer halving turns 1 into 0. The label shows that 0, but the refused size never
        // reaches the output: no reset is recorded, the configuration still says 1 and an error is
        // logged.
        var logs = Start(1);
        _game.TapObject("MinusButton");
        Assert.Equal("dspBuffer is 0", logs.logText!.text);
        Assert.Empty(Audio.Resets);
        Assert.Equal(1, AudioSettings.GetConfiguration().dspBufferSize);
        Assert.Contains(_game.Host.LogLines, l => l.IsError && l.Text.Contains("0 samples"));
    }
}
