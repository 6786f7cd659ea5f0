namespace TinyGarage.Platform.Device;

/// <summary>The headless host's URL handler: remembers every link it was handed, opens nothing.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri url) => _opened.Add(url);
}
