/*
 * Takes the desktop notification name on a bus and answers the calls sent to it, keeping each
 * Notify for the test to inspect. StartAsync connects, registers the object as handler and only
 * then claims the name. From there HandleMethodAsync puts received calls into a blocking queue,
 * and the test takes them out through Next or TakeArrived, so a notification is handed out once.
 * Disposing closes the connection, and the name goes with it.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace TinyGarage.Desktop.Tests.Bus;

/// <summary>One Notify call as the service received it.</summary>
public sealed record ReceivedNotification(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body,
    string[] Actions, Dictionary<string, VariantValue> Hints, int ExpireTimeout);

/// <summary>
/// A small org.freedesktop.Notifications service on a test bus that records every notification it is
/// sent, as a desktop's notification daemon would receive them.
/// </summary>
public sealed class TestNotificationService : IPathMethodHandler, IDisposable
{
    public const string Name = "org.freedesktop.Notifications";

    private readonly DBusConnection _connection;
    /// <summary>
    /// Written by the bus handler and read by the test, which may be on different threads; the
    /// default backing store is first in, first out, so arrival order is kept.
    /// </summary>
    private readonly BlockingCollection<ReceivedNotification> _arrived = new();
    private readonly string[] _capabilities;
    private uint _lastId;

    private TestNotificationService(DBusConnection connection, string[] capabilities)
    {
        _connection = connection;
        _capabilities = capabilities;
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public static async Task<TestNotificationService> StartAsync(string address, params string[] capabilities)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        // A caller that names no capabilities gets a service that reads plain bodies only, without
        // "body-markup".
        var service = new TestNotificationService(connection, capabilities.Length > 0 ? capabilities : ["body"]);
        // The handler must be in place before the name is requested, because a client may call as
        // soon as it sees the name owned.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(Name, RequestNameOptions.Default);
        return service;
    }

    /// <summary>The next notification shown; fails the test when none comes within a generous wait.</summary>
    public ReceivedNotification Next()
    {
        // Waits up to 60 seconds and removes what it returns, so a second call waits for a further
        // notification.
        Assert.True(_arrived.TryTake(out var n, TimeSpan.FromSeconds(60)), "no notification reached the service");
        return n!;
    }

    /// <summary>Whatever has arrived so far, without waiting.</summary>
    public List<ReceivedNotification> TakeArrived()
    {
        // TryTake without a timeout returns false at once on an empty queue, so the list can be
        // empty and a call still on its way is not in it.
        var all = new List<ReceivedNotification>();
        while (_arrived.TryTake(out var n)) all.Add(n);
        return all;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                var reader = request.GetBodyReader();
                // Arguments are evaluated left to right, and the reader moves through the message
                // body as they are, so their order must match the order of Notify's fields on the
                // wire.
                var received = new ReceivedNotification(reader.ReadString(), reader.ReadUInt32(), reader.ReadString(),
                    reader.ReadString(), reader.ReadString(), reader.ReadArrayOfString(),
                    reader.ReadDictionaryOfStringToVariantValue(), reader.ReadInt32());
                // Incrementing before use makes the first id 1; the notification protocol never
                // hands out 0, which in a request means that nothing is replaced.
                uint id = Interlocked.Increment(ref _lastId);
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                _arrived.Add(received);
                break;
            }
            case "GetCapabilities":
            {
                using var writer = context.CreateReplyWriter("as");
                // These words tell the client how to write the body: with "body-markup" among them
                // it is expected to escape the text.
                writer.WriteArray(_capabilities);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "GetServerInformation":
            {
                using var writer = context.CreateReplyWriter("ssss");
                foreach (var word in new[] { "test notifications", "tiny-garage tests", "1.0", "1.2" }) writer.WriteString(word);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                // An error reply lets the caller of an unsupported method fail at once instead of
                // waiting for an answer.
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
