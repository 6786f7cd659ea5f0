using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;

namespace TinyGarage.Game.Rewards;

/// <summary>
/// The jar's file in the data folder. Reading happens once when the game starts; writes go to a background
/// worker, so a coin never waits for the disk. Each write is atomic and the newest record always wins: a
/// write that finds a newer record waiting simply hands over to it.
/// </summary>
public sealed class RewardsFile
{
    public const string FileName = "rewards.json";

    /// <summary>Appended to a jar file that cannot be used, so it is kept beside the new one instead of overwritten.</summary>
    public const string CORRUPT_SUFFIX = ".corrupt";

    /// <summary>
    /// The most a jar file can be: the coins and the stars of every level take a few hundred bytes; this
    /// leaves room for many times that many levels.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly DataFiles _files;
    private readonly object _gate = new();
    private byte[]? _pending;
    private bool _writing;

    public RewardsFile(string dataFolder, DataFiles files)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _files = files;
    }

    public string Path { get; }

    /// <summary>
    /// The stored record; nothing stored yet gives an empty jar. So does a file that cannot be used (broken, not
    /// a regular file such as a pipe or a folder, or far too large), with a log line: it is read no further and
    /// kept aside, so the jar written next neither fails on it nor overwrites it.
    /// </summary>
    public RewardsRecord Read()
    {
        // A folder is not a file to File.Exists, yet it stands where the jar must be written.
        if (!_files.Exists(Path) && !Directory.Exists(Path)) return new RewardsRecord();
        try
        {
            if (!_files.TryReadRegular(Path, MaxFileBytes, out byte[] bytes, out string refused))
            {
                Log.Error($"CoinJar - {Path} cannot be used ({refused}); it is kept as {Path + CORRUPT_SUFFIX} and the jar starts again from 0");
                MoveAside();
                return new RewardsRecord();
            }
            return RewardsRecord.Parse(bytes);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"CoinJar - {Path} is broken ({e.Message}); it is kept as {Path + CORRUPT_SUFFIX} and the jar starts again from 0");
            MoveAside();
            return new RewardsRecord();
        }
    }

    private void MoveAside()
    {
        string aside = Path + CORRUPT_SUFFIX;
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else _files.Move(Path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CoinJar - {Path} could not be moved aside: {e.Message}");
        }
    }

    /// <summary>Queues the record to be written; returns at once.</summary>
    public void Write(RewardsRecord record)
    {
        var bytes = record.ToJson();
        lock (_gate)
        {
            _pending = bytes;
            if (_writing) return;
            _writing = true;
        }
        var mainThread = Engine.IsRunning ? Engine.Current.MainThread : null;
        // The writer carries the game's flow of work, so its log lines reach the game that wrote.
        ThreadPool.QueueUserWorkItem(_ => WriteLoop(mainThread), null);
    }

    /// <summary>Waits until every queued record is on the disk (leaving the game, tests).</summary>
    public bool Flush(int timeoutMilliseconds = 10000)
    {
        var deadline = Environment.TickCount64 + timeoutMilliseconds;
        lock (_gate)
        {
            while (_writing)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)left);
            }
        }
        return true;
    }

    private void WriteLoop(MainThread? mainThread)
    {
        while (true)
        {
            byte[] bytes;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                bytes = _pending;
                _pending = null;
            }
            try
            {
                _files.WriteAllBytes(Path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The jar in memory is still right; the next coin tries again. Told on the game's thread.
                string line = $"CoinJar - could not write {Path}: {e.Message}";
                if (mainThread is not null) mainThread.Post(() => Log.Error(line));
            }
        }
    }
}
