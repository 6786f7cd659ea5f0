using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>
/// A temporary data folder with started record and paint stores, and the log lines that mention
/// this folder or one of the given markers (other tests log at the same time).
/// </summary>
internal sealed class StorageFixture : IDisposable
{
    private readonly List<(bool IsError, string Text)> lines = [];
    private readonly string[] markers;

    public StorageFixture(params string[] logMarkers)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tg-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        markers = [Folder, .. logMarkers];
        Log.LineWritten += Collect;
        Files = new DataFiles();
        Paints = new CarPaintStore(Folder, Files);
        Records = new CarRecordStore(Folder, Files, Paints, id => Factories.GetValueOrDefault(id));
        Paints.Start();
        Records.Start();
    }

    public string Folder { get; }
    public DataFiles Files { get; }
    public CarPaintStore Paints { get; }
    public CarRecordStore Records { get; }

    /// <summary>The catalog as the reset sees it: factory record per car id.</summary>
    public Dictionary<string, CarData> Factories { get; } = new();

    public IReadOnlyList<(bool IsError, string Text)> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    public string[] SaveFiles() => Directory.GetFiles(Records.SaveFolderPath).Select(Path.GetFileName).ToArray()!;

    public static CarData Factory(string carId) =>
        CarData.FactoryRecord(carId, "engine_1", "wheel_1", "wheel_1", "back_1", "center_1", "front_1");

    public void Dispose()
    {
        Log.LineWritten -= Collect;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Collect(bool isError, string text)
    {
        if (!markers.Any(m => text.Contains(m, StringComparison.Ordinal))) return;
        lock (lines) lines.Add((isError, text));
    }
}
