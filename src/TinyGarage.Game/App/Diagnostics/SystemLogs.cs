using System.Globalization;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.App.Diagnostics;

/// <summary>
/// A tester's panel for the sound device's mixing buffer: shows its size and doubles or halves it, to
/// find the smallest buffer a device plays without crackling. No bounds: the tester knows the device.
/// </summary>
public sealed class SystemLogs : Component
{
    private const string Format = "dspBuffer is {0}";

    public Text? logText;

    /// <summary>The buffer size, in samples, the tester has chosen.</summary>
    public int currentDsp;

    protected override void Start()
    {
        currentDsp = AudioSettings.GetConfiguration().dspBufferSize;
        Show();
    }

    public void Plus()
    {
        currentDsp <<= 1;
        Apply();
    }

    public void Minus()
    {
        currentDsp /= 2;
        Apply();
    }

    private void Apply()
    {
        var configuration = AudioSettings.GetConfiguration();
        configuration.dspBufferSize = currentDsp;
        AudioSettings.Reset(configuration);
        Show();
        // Restarting the sound device silences everything: the music comes back on its own.
        SoundManager.Instance?.RePlayBackround();
    }

    private void Show()
    {
        if (logText is not null) logText.text = string.Format(CultureInfo.InvariantCulture, Format, currentDsp);
    }
}
