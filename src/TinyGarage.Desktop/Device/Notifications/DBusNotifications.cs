using Tmds.DBus.Protocol;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Device.Notifications;

/// <summary>
/// Shows notifications through the desktop's notification service (org.freedesktop.Notifications)
/// on the session bus: the game's name and icon, the title and the body. Calls go out one after the
/// other on a background task, so the frame never waits for the bus; what goes wrong is reported
/// once through <c>report</c>, and after that the service counts as missing. The desktop has no
/// app-icon badges, so a badge number has nothing to show on.
/// </summary>
internal sealed class DBusNotifications : INotificationDeliverer, IDisposable
{
    public const string AppName = "Tiny Garage";

    /// <summary>The desktop entry's name, so the desktop files the notification under the installed game.</summary>
    public const string DesktopEntry = "tiny-garage";

    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string? _address;
    private readonly string _icon;
    private readonly Action<string> _report;
    private readonly object _gate = new();
    private Task _calls = Task.CompletedTask;
    private DBusConnection? _connection;
    private bool _bodyMarkup;
    private volatile bool _broken;

    /// <param name="address">The session bus; null when the session has none.</param>
    /// <param name="icon">The game's icon: a file URI or an icon name; "" for none.</param>
    /// <param name="report">Hears the one line said when notifications cannot be shown; called from any thread.</param>
    public DBusNotifications(string? address, string icon, Action<string> report)
    {
        _address = address;
        _icon = icon;
        _report = report;
    }

    public bool IsAvailable => _address is not null && !_broken;

    public void Deliver(ScheduledNotification notification, GameNotificationChannel? channel)
    {
        if (!IsAvailable) return;
        var request = new NotifyRequest(notification.Title, notification.Body,
            notification.LargeIcon ?? notification.SmallIcon ?? _icon, channel?.HighPriority == true);
        lock (_gate) _calls = _calls.ContinueWith(_ => NotifyAsync(request), TaskScheduler.Default).Unwrap();
    }

    /// <summary>
    /// Whether the notification service answers now (starting it where the bus can). Nothing is
    /// reported: the caller decides what an absent service means.
    /// </summary>
    public bool ServiceAnswers(TimeSpan timeout)
    {
        if (_address is null) return false;
        try
        {
            return Task.Run(async () =>
            {
                var connection = await ConnectAsync();
                MessageBuffer message;
                using (var writer = connection.GetMessageWriter())
                {
                    writer.WriteMethodCallHeader(Service, ObjectPath, Service, "GetServerInformation", null, MessageFlags.None);
                    message = writer.CreateMessage();
                }
                await connection.CallMethodAsync(message);
                return true;
            }).Wait(timeout);
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    /// <summary>Waits until every notification handed over so far has reached the service (or failed).</summary>
    public bool WaitUntilSent(TimeSpan timeout)
    {
        Task calls;
        lock (_gate) calls = _calls;
        return calls.Wait(timeout);
    }

    public void Dispose()
    {
        WaitUntilSent(TimeSpan.FromSeconds(5));
        _connection?.Dispose();
    }

    private readonly record struct NotifyRequest(string Title, string Body, string Icon, bool Urgent);

    private async Task NotifyAsync(NotifyRequest request)
    {
        if (_broken) return;
        DBusConnection connection;
        try
        {
            connection = await ConnectAsync();
        }
        catch (Exception e) when (e is DBusConnectionException or IOException or System.Net.Sockets.SocketException
                                      or ArgumentException or NotSupportedException or DBusErrorReplyException)
        {
            Fail($"the session bus at {_address} cannot be reached ({e.Message}): notifications are not shown");
            return;
        }
        try
        {
            await connection.CallMethodAsync(NotifyMessage(connection, request, _bodyMarkup), static (m, _) => m.GetBodyReader().ReadUInt32());
        }
        catch (DBusErrorReplyException e) when (e.ErrorName is "org.freedesktop.DBus.Error.ServiceUnknown"
                                                   or "org.freedesktop.DBus.Error.NameHasNoOwner")
        {
            Fail("no notification service on the session bus (org.freedesktop.Notifications): notifications are not shown");
        }
        catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or IOException)
        {
            // One refused notification does not mean the next will be: keep the service.
            _report($"the notification service refused \"{request.Title}\": {e.Message}");
        }
    }

    /// <summary>Whether the service reads the body as markup, so the game's plain texts must be escaped.</summary>
    private static async Task<bool> ReadsBodyMarkupAsync(DBusConnection connection)
    {
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(Service, ObjectPath, Service, "GetCapabilities", null, MessageFlags.None);
            message = writer.CreateMessage();
        }
        try
        {
            var capabilities = await connection.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadArrayOfString());
            return capabilities.Contains("body-markup");
        }
        catch (DBusErrorReplyException)
        {
            // A service that cannot say what it reads gets the texts as they are.
            return false;
        }
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        if (_connection is { } open) return open;
        var connection = new DBusConnection(_address!);
        try
        {
            await connection.ConnectAsync();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _connection = connection;
        _bodyMarkup = await ReadsBodyMarkupAsync(connection);
        return connection;
    }

    private void Fail(string line)
    {
        if (_broken) return;
        _broken = true;
        _report(line);
    }

    /// <summary>Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout).</summary>
    private static MessageBuffer NotifyMessage(DBusConnection connection, NotifyRequest request, bool bodyMarkup)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(request.Icon);
        writer.WriteString(request.Title);
        // Some services read the body as markup: the game's texts are plain, so their own < and & stay text.
        writer.WriteString(bodyMarkup ? EscapeMarkup(request.Body) : request.Body);
        writer.WriteArray(Array.Empty<string>());
        var hints = new Dictionary<string, VariantValue>
        {
            ["desktop-entry"] = VariantValue.String(DesktopEntry),
            ["urgency"] = VariantValue.Byte(request.Urgent ? (byte)2 : (byte)1),
        };
        writer.WriteDictionary(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    internal static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal)
            .Replace("<", "&lt;", StringComparison.Ordinal)
            .Replace(">", "&gt;", StringComparison.Ordinal);
}
