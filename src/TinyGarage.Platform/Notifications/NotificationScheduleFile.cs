using System.Text.Json;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;

namespace TinyGarage.Platform.Notifications;

/// <summary>What the schedule file holds: the registered channels and the notifications still to come.</summary>
public sealed class NotificationScheduleData
{
    public int Version { get; set; } = NotificationScheduleFile.CurrentVersion;

    /// <summary>The id the next scheduled notification gets.</summary>
    public int NextId { get; set; } = 1;

    public List<GameNotificationChannel> Channels { get; set; } = new();
    public List<ScheduledNotification> Notifications { get; set; } = new();
}

/// <summary>
/// Reads and writes the schedule as JSON in the data folder (atomically, through <see cref="DataFiles"/>).
/// A file that cannot be used is logged, kept beside as "…corrupt" for a look, and replaced by an
/// empty schedule: a lost reminder is better than a game that cannot start.
/// </summary>
public static class NotificationScheduleFile
{
    public const int CurrentVersion = 1;
    public const string CorruptSuffix = ".corrupt";

    /// <summary>A schedule holds a channel and a reminder or two; a megabyte is far more than it can need.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        WriteIndented = true,
        MaxDepth = 16,
    };

    public static NotificationScheduleData Load(string path)
    {
        if (!DataFiles.Shared.Exists(path)) return new NotificationScheduleData();
        string? problem;
        NotificationScheduleData? data = null;
        try
        {
            // A pipe or a device in its place would hang or flood the start: only a regular file of a sane size is read.
            if (DataFiles.Shared.TryReadRegular(path, MaxFileBytes, out byte[] bytes, out problem))
            {
                data = JsonSerializer.Deserialize<NotificationScheduleData>(bytes, Options);
                problem = data is null ? "the file holds null" : Check(data);
            }
        }
        catch (JsonException e)
        {
            problem = $"malformed JSON: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
        }
        if (problem is null) return data!;

        Log.Error($"notification schedule {path} cannot be used ({problem}); starting an empty schedule");
        var fresh = new NotificationScheduleData();
        try
        {
            DataFiles.Shared.Move(path, path + CorruptSuffix);
            Save(path, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"notification schedule {path} cannot be replaced: {e.Message}");
        }
        return fresh;
    }

    public static void Save(string path, NotificationScheduleData data) =>
        DataFiles.Shared.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(data, Options));

    /// <summary>The first rule the data breaks, or null.</summary>
    private static string? Check(NotificationScheduleData data)
    {
        if (data.Version != CurrentVersion) return $"version {data.Version} is not {CurrentVersion}";
        if (data.Channels is null || data.Notifications is null) return "channels or notifications are missing";
        if (data.NextId < 1) return $"nextId {data.NextId} is not positive";
        foreach (var channel in data.Channels)
        {
            if (channel is null || string.IsNullOrEmpty(channel.Id) || channel.Name is null || channel.Description is null)
                return "a channel lacks its id, name or description";
        }
        var ids = new HashSet<int>();
        foreach (var n in data.Notifications)
        {
            if (n is null) return "a notification is null";
            // Ids are handed out from NextId and, once it reaches the largest integer, from the free ones
            // below: an id at or above NextId is only wrong while ids have not run out.
            if (n.Id < 1 || (n.Id >= data.NextId && data.NextId < int.MaxValue) || !ids.Add(n.Id))
                return $"notification id {n.Id} is out of order or repeated";
            if (n.Title is null || n.Body is null || n.Group is null) return $"notification {n.Id} lacks its title, body or group";
            if (n.DeliveryTime == default) return $"notification {n.Id} has no delivery time";
        }
        return null;
    }
}
