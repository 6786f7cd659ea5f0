using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Web;

/// <summary>Runs headless frames while real transfers and file reads finish on other threads.</summary>
internal static class FramePump
{
    /// <summary>Generous: a bound against a hang, never a measure of speed.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static bool RunUntil(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Waits, without running a frame, until something has been posted to the main thread.</summary>
    public static bool WaitForPosted(HeadlessHost host)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (host.Engine.MainThread.Pending == 0)
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(1);
        }
        return true;
    }
}
