using System.Runtime.InteropServices;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>Files that are not regular files, made where a car, paint or cache file is expected.</summary>
internal static class SpecialFiles
{
    public const string Fifo = "named pipe";
    public const string EndlessDevice = "link to /dev/zero";

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case Fifo:
                if (mkfifo(path, 0b110_000_000) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                break;
            case EndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on its own thread and waits generously. A read stuck on a pipe is
    /// released by opening the pipe for writing, so a failing test ends instead of hanging the suite.
    /// </summary>
    public static bool FinishesWithout(string fifoPath, Action work, int seconds = 60)
    {
        var done = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        if (done.Wait(TimeSpan.FromSeconds(seconds))) return true;
        if (File.Exists(fifoPath))
        {
            using var writer = new FileStream(fifoPath, FileMode.Open, FileAccess.Write);
        }
        done.Wait(TimeSpan.FromSeconds(seconds));
        return false;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
