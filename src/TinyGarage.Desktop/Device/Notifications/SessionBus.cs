namespace TinyGarage.Desktop.Device.Notifications;

/// <summary>
/// Where the user's session bus is: the address the session gave (DBUS_SESSION_BUS_ADDRESS), or
/// the per-user bus socket a systemd login leaves in the runtime folder. Null when there is none.
/// </summary>
internal static class SessionBus
{
    public static string? Address() => Address(Environment.GetEnvironmentVariable, File.Exists);

    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    /// <param name="exists">Whether a file (the bus socket) exists.</param>
    internal static string? Address(Func<string, string?> environment, Func<string, bool> exists)
    {
        if (environment("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } given) return given;
        // A relative runtime folder is invalid by the XDG rules: it would name a socket in the working folder.
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathRooted(runtime))
        {
            string socket = Path.Combine(runtime, "bus");
            if (exists(socket)) return "unix:path=" + socket;
        }
        return null;
    }
}
