using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Files;

/// <summary>
/// File operations on the persistent data folder. Every write is atomic: the bytes go to a
/// temporary file beside the target, are flushed to the disk, and the temporary file is renamed
/// over the target, so a crash or a full disk leaves either the old file or the new one, never half.
/// </summary>
public sealed class DataFiles
{
    public const string TemporarySuffix = ".tmp";

    private static readonly PerEngine<DataFiles> InGame = new(() => new DataFiles());
    private static readonly DataFiles OutsideGames = new();

    /// <summary>The instance the running game uses (each game its own, so a test's hook reaches only its game).</summary>
    public static DataFiles Shared => Engine.IsRunning ? InGame.Value : OutsideGames;

    /// <summary>
    /// Runs after the new content is flushed to the temporary file and before it replaces the target.
    /// Tests throw from here to stand for a crash at the worst moment.
    /// </summary>
    public Action<string>? BeforeReplace { get; set; }

    public bool Exists(string path) => File.Exists(path);

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// The file's bytes when it is a regular file of at most <paramref name="maxBytes"/>; otherwise false
    /// with the reason (a pipe, a device, a folder, too large). Missing or unreadable files throw.
    /// </summary>
    public bool TryReadRegular(string path, int maxBytes, out byte[] bytes, out string problem) =>
        RegularFile.TryRead(path, maxBytes, out bytes, out problem);

    /// <summary>Creates or replaces the file atomically; creates its folder if it went missing.</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temporary = path + TemporarySuffix;
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(path);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes the file; a file that is not there is not an error.</summary>
    public void Delete(string path) => File.Delete(path);

    /// <summary>Renames a file, replacing whatever had the new name.</summary>
    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // The write has already failed; a stray temporary file is overwritten by the next write.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
