namespace TinyGarage.Desktop.Tests.Device;

/// <summary>
/// The desktop device tests start programs of their own (a private session bus, systemd's unit reader, the
/// executable without a window): one at a time among themselves, beside the window tests. The speaker tests,
/// which need the machine's real time, run after all of them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DeviceCollection
{
    public const string Name = "Device";
}
