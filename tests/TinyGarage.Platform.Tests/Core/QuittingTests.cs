/*
 * Raises the quitting event twice on an ApplicationState with three listeners, the second of which
 * throws. The other two must each be heard once, and the exception must end up in the log as an
 * error instead of reaching the caller.
 */
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tests.Core;

public sealed class QuittingTests
{
    [Fact]
    public void Quitting_goes_out_once_and_every_listener_hears_it_even_after_one_fails()
    {
        var app = new ApplicationState(new TinyGarage.Platform.Hosting.HostServices());
        var heard = new List<string>();
        app.Quitting += () => heard.Add("first");
        app.Quitting += () => throw new IOException("disk gone");
        app.Quitting += () => heard.Add("last");
        var errors = new List<string>();
        Action<bool, string> listen = (isError, text) => { if (isError) errors.Add(text); };
        var listening = Log.Listen(listen);
        try
        {
            app.RaiseQuitting();
            app.RaiseQuitting();
        }
        finally { listening.Dispose(); }

        // If the second raise went out too, this list would hold four entries.
        Assert.Equal(["first", "last"], heard);
        Assert.True(app.HasQuit);
        Assert.Contains(errors, e => e.Contains("disk gone", StringComparison.Ordinal));
    }
}
