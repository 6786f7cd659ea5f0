using System.Globalization;
using System.Text;

namespace TinyGarage.Desktop.Device.Reminders;

/// <summary>
/// The two user units that show a reminder while the game is closed: a timer at the reminder's time
/// (persistent, so a time missed while the computer was off fires at the next login) and the service
/// it starts, which runs the game's own executable in its windowless delivery mode.
/// </summary>
internal static class ReminderUnits
{
    public const string ServiceName = "tiny-garage-reminder.service";
    public const string TimerName = "tiny-garage-reminder.timer";

    /// <summary>The option that starts the executable's windowless delivery.</summary>
    public const string DeliverOption = "--deliver-reminders";

    public const string DataFolderOption = "--data-folder";

    /// <summary>The user's own unit folder: XDG_CONFIG_HOME/systemd/user, else ~/.config/systemd/user.</summary>
    public static string? UnitFolder(Func<string, string?> environment, string? home)
    {
        string? config = environment("XDG_CONFIG_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg
            : !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, ".config") : null;
        return config is null ? null : Path.Combine(config, "systemd", "user");
    }

    /// <summary>
    /// The command line that starts this very game in delivery mode on <paramref name="dataFolder"/>:
    /// the executable itself, or the .NET host with the game's assembly when started through it.
    /// </summary>
    public static IReadOnlyList<string> DeliveryCommand(string processPath, string assemblyPath, string dataFolder)
    {
        var command = new List<string> { processPath };
        string name = Path.GetFileNameWithoutExtension(processPath);
        if (name == "dotnet")
        {
            command.Add("exec");
            command.Add(assemblyPath);
        }
        command.Add(DeliverOption);
        command.Add(DataFolderOption);
        command.Add(dataFolder);
        return command;
    }

    public static string Service(IReadOnlyList<string> command) =>
        $"""
        # Written by Tiny Garage: shows the game's reminders that are due, without opening a window.
        [Unit]
        Description=Tiny Garage return reminder

        [Service]
        Type=oneshot
        ExecStart={string.Join(' ', command.Select(Quote))}

        """;

    public static string Timer(DateTimeOffset due) =>
        $"""
        # Written by Tiny Garage: replaced at every garage visit, removed when no reminder waits.
        [Unit]
        Description=Tiny Garage return reminder

        [Timer]
        OnCalendar={Calendar(due)}
        Persistent=true
        AccuracySec=1min
        Unit={ServiceName}

        [Install]
        WantedBy=timers.target

        """;

    /// <summary>The moment in UTC, so a change of the clock's zone or summer time keeps the same instant.</summary>
    public static string Calendar(DateTimeOffset due) =>
        due.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>
    /// One word of a unit's command line, quoted so that whatever the path holds stays that one word:
    /// spaces, quotes and backslashes are escaped, "%" is not a specifier and "$" is not a variable.
    /// </summary>
    public static string Quote(string word)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in word)
        {
            switch (c)
            {
                case '\\': quoted.Append(@"\\"); break;
                case '"': quoted.Append("\\\""); break;
                case '%': quoted.Append("%%"); break;
                case '$': quoted.Append("$$"); break;
                case '\n': quoted.Append(@"\n"); break;
                case '\t': quoted.Append(@"\t"); break;
                default:
                    if (char.IsControl(c)) quoted.Append($"\\x{(int)c:x2}");
                    else quoted.Append(c);
                    break;
            }
        }
        return quoted.Append('"').ToString();
    }
}
