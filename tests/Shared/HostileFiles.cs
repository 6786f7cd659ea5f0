using System.Runtime.InteropServices;

namespace TinyGarage.Tests;

/// <summary>What an unlucky or hostile machine leaves where the game expects one of its files.</summary>
internal static class HostileFiles
{
    public const string Fifo = "named pipe";
    public const string EndlessDevice = "link to /dev/zero";

    public static void Make(string kind, string path)
    {
        if (File.Exists(path)) File.Delete(path);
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
    /// Runs <paramref name="work"/> on a thread of its own and waits generously; a read stuck on a pipe
    /// is let go by opening the pipe for writing, so a failing test ends instead of hanging the suite.
    /// </summary>
    public static bool FinishesWithout(string path, Action work, int seconds = 60)
    {
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { fault = e; }
        }) { IsBackground = true };
        thread.Start();
        bool finished = thread.Join(TimeSpan.FromSeconds(seconds));
        if (!finished && File.Exists(path)) new FileStream(path, FileMode.Open, FileAccess.Write).Dispose();
        if (finished && fault is not null) throw new InvalidOperationException("the work failed", fault);
        return finished;
    }

    /// <summary>
    /// Runs <paramref name="work"/> as a user without rights to a root-owned file that nobody may read,
    /// as after a run of the game with other rights. Root reads everything, so for root the work runs on
    /// a thread of its own whose file-system user is "nobody" (that changes one thread only).
    /// </summary>
    public static void WithoutReadRights(string path, Action work)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("file modes are a Unix matter");
        File.SetUnixFileMode(path, UnixFileMode.None);
        if (Environment.UserName != "root" && geteuid() != 0)
        {
            work();
            return;
        }
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            setfsuid(65534);
            try { work(); }
            catch (Exception e) { fault = e; }
            finally { setfsuid(0); }
        });
        thread.Start();
        thread.Join();
        if (fault is not null) throw new InvalidOperationException("the work failed", fault);
    }

    /// <summary>Makes a temporary file as a killed writer leaves it, last written <paramref name="age"/> ago.</summary>
    public static string LeftTemporary(string folder, string entryName, TimeSpan age)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"{entryName}.{Guid.NewGuid():N}.tmp");
        File.WriteAllBytes(path, new byte[64]);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
        return path;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc")]
    private static extern int setfsuid(uint fsuid);

    [DllImport("libc")]
    private static extern uint geteuid();
}
