namespace TinyGarage.Platform.Device;

/// <summary>What the game runs on. Phones choose their store links and backend paths by it.</summary>
public enum RuntimePlatform
{
    Linux,
    Windows,
    MacOS,
    IPhone,
    Android,
}

public static class RuntimePlatforms
{
    /// <summary>The desktop system this process runs on.</summary>
    public static RuntimePlatform Detect() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;
}
