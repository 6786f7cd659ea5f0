using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// What the child painted, kept as one PNG per car and body slot in the paint folder. Paint belongs
/// to the slot, not the part: whichever part sits in a slot gets that slot's paint when it loads.
/// </summary>
public sealed class CarPaintStore
{
    public const string PAINT_FOLDER = "/paint";

    /// <summary>The surface layer that holds the paint.</summary>
    public const int paintLayerIndex = 1;

    /// <summary>Appended to a paint file that is not a file of its own (a pipe, a device), so it is kept, never read.</summary>
    public const string CORRUPT_SUFFIX = ".corrupt";

    /// <summary>
    /// The most a paint file can be: a body layer is a few hundred pixels a side, and its PNG is never
    /// larger than its raw pixels; this leaves room for layers many times that size.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly string dataFolder;
    private readonly DataFiles files;

    public CarPaintStore(string dataFolder, DataFiles files)
    {
        this.dataFolder = dataFolder;
        this.files = files;
    }

    public string PaintFolderPath => dataFolder + PAINT_FOLDER;

    /// <summary>Creates the paint folder if it does not exist yet.</summary>
    public void Start()
    {
        try
        {
            files.CreateFolder(PaintFolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CarsManager - cannot create folder {PaintFolderPath}: {e.Message}");
        }
    }

    public string FilePathToCarPainting(string carId, PaintItemType paintItemType) =>
        dataFolder + PAINT_FOLDER + "/" + carId + Suffix(paintItemType);

    /// <summary>Stores the surface's paint layer as the slot's file, whether or not it changed (the last save of a visit).</summary>
    public void SavePaintToFile(IPaintLayers? paintManager, string carId, PaintItemType paintItemType)
    {
        if (!CanSave(paintManager, carId, paintItemType, "SavePaintToFile")) return;
        string path = FilePathToCarPainting(carId, paintItemType);
        int version = paintManager!.LayerVersion(paintLayerIndex);
        var copy = paintManager.CopyLayer(paintLayerIndex);
        // A write still under way in the background holds older paint: it must land first, not after this one.
        FinishBackgroundWrites();
        var problem = Write(copy, path);
        if (problem is not null)
        {
            Log.Error(problem);
            Forget(path);
        }
        else Remember(path, paintManager, version);
    }

    /// <summary>
    /// Copies the layer now and encodes and writes it on a worker, one write after another, so the frame
    /// never waits for the picture encoder or the disk. A failure is logged on the game's own thread.
    /// A layer that has not changed since its file was last written or read is not written again: a tap
    /// on a paint tool ends a touch but lays no paint.
    /// </summary>
    public void SavePaintInBackground(IPaintLayers? paintManager, string carId, PaintItemType paintItemType)
    {
        if (!CanSave(paintManager, carId, paintItemType, "SavePaintToFile")) return;
        string path = FilePathToCarPainting(carId, paintItemType);
        int version = paintManager!.LayerVersion(paintLayerIndex);
        if (Holds(path, paintManager, version)) return;
        // Counted as written from now on, so a second save before the worker gets to it adds nothing;
        // a write that fails is forgotten again, and the next save writes it.
        Remember(path, paintManager, version);
        var copy = paintManager.CopyLayer(paintLayerIndex);
        var mainThread = Engine.IsRunning ? Engine.Current.MainThread : null;
        lock (_writesGate)
        {
            _writes = _writes.ContinueWith(_ =>
            {
                string? problem;
                try
                {
                    problem = Write(copy, path);
                }
                catch (Exception e)
                {
                    // Nothing may escape a worker: the next write and the wait before a save must still go ahead.
                    problem = $"SavePaintToFile - File {path} was not written: {e.GetType().Name}: {e.Message}";
                }
                if (problem is null) return;
                Forget(path, paintManager, version);
                mainThread?.Post(() => Log.Error(problem));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    // Which surface's layer, at which version, each paint file holds as far as this game wrote or read it.
    // Weak, so a part thrown off the car is not kept alive by its last save.
    private readonly Dictionary<string, (WeakReference<IPaintLayers> Layers, int Version)> _stored = new();

    private bool Holds(string path, IPaintLayers layers, int version)
    {
        lock (_writesGate)
            return _stored.TryGetValue(path, out var held) && held.Version == version
                && held.Layers.TryGetTarget(out var heldLayers) && ReferenceEquals(heldLayers, layers);
    }

    private void Remember(string path, IPaintLayers layers, int version)
    {
        lock (_writesGate) _stored[path] = (new WeakReference<IPaintLayers>(layers), version);
    }

    private void Forget(string path)
    {
        lock (_writesGate) _stored.Remove(path);
    }

    // Forgets the file's record only if it is still the failed write's, not a newer write's.
    private void Forget(string path, IPaintLayers layers, int version)
    {
        lock (_writesGate)
            if (Holds(path, layers, version)) _stored.Remove(path);
    }

    /// <summary>Waits (a few seconds at most) until every background write has reached the disk.</summary>
    public void FinishBackgroundWrites()
    {
        Task last;
        lock (_writesGate) last = _writes;
        if (!last.Wait(BackgroundWriteWait))
            Log.Error("SavePaintToFile - a paint file is still being written after " + BackgroundWriteWait.TotalSeconds + " s");
    }

    private static readonly TimeSpan BackgroundWriteWait = TimeSpan.FromSeconds(10);
    private readonly object _writesGate = new();
    private Task _writes = Task.CompletedTask;

    private static bool CanSave(IPaintLayers? paintManager, string carId, PaintItemType paintItemType, string caller)
    {
        if (paintManager is null)
        {
            Log.Error($"{caller} - PaintManager car {carId} item {paintItemType} is NULL");
            return false;
        }
        return CarIdCheck.Allows(carId, caller);
    }

    /// <summary>Encodes and writes one layer; the problem in words, or null when the file is written.</summary>
    private string? Write(Texture2D layer, string path)
    {
        byte[] png = PngCodec.Encode(layer);
        if (png.Length == 0) return null;
        try
        {
            files.WriteAllBytes(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"SavePaintToFile - File {path} was not written: {e.Message}";
        }
    }

    /// <summary>Puts the slot's stored paint into the surface; without a file the surface keeps its layer.</summary>
    public void LoadPaint(IPaintLayers? paintManager, string carId, PaintItemType paintItemType)
    {
        if (paintManager is null)
        {
            Log.Error($"LoadPaint - PaintManager car {carId} item {paintItemType} is NULL");
            return;
        }
        if (!CarIdCheck.Allows(carId, "LoadPaint")) return;
        string path = FilePathToCarPainting(carId, paintItemType);
        if (!files.Exists(path))
        {
            Log.Info("LoadPaint - File " + path + " is not Exist");
            return;
        }
        byte[] bytes;
        try
        {
            if (!files.TryReadRegular(path, MaxFileBytes, out bytes, out string refused))
            {
                Log.Error($"LoadPaint - File {path} cannot be used ({refused}); it is kept as {path + CORRUPT_SUFFIX}");
                MoveAside(path);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LoadPaint - File {path} cannot be read: {e.Message}");
            return;
        }
        // The paint belongs on this layer as it is: a picture of another size is refused before it is
        // decoded, so a small file cannot ask for a picture of gigabytes.
        var (width, height) = paintManager.LayerSize(paintLayerIndex);
        if (!PngCodec.TryDecode(bytes, Path.GetFileName(path), new PictureLimit(width, height), out var image, out string problem))
        {
            Log.Error($"LoadPaint - File {path} is not a picture for this layer: {problem}");
            return;
        }
        if (image!.Width != width || image.Height != height)
        {
            Log.Error($"LoadPaint - File {path} is {image.Width} x {image.Height} pixels, not the layer's {width} x {height}; the layer stays clean");
            return;
        }
        paintManager.SetLayer(paintLayerIndex, image!);
        paintManager.Redraw();
        Remember(path, paintManager, paintManager.LayerVersion(paintLayerIndex));
    }

    public void DeletePaint(string carId, PaintItemType paintItemType)
    {
        if (!CarIdCheck.Allows(carId, "DeletePaint")) return;
        string path = FilePathToCarPainting(carId, paintItemType);
        Forget(path);
        if (!files.Exists(path)) return;
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"DeletePaint - File {path} was not deleted: {e.Message}");
        }
    }

    public void DeleteAllPaints(string carId)
    {
        DeletePaint(carId, PaintItemType.Body_Back);
        DeletePaint(carId, PaintItemType.Body_Center);
        DeletePaint(carId, PaintItemType.Body_Front);
    }

    private void MoveAside(string path)
    {
        Forget(path);
        try
        {
            files.Move(path, path + CORRUPT_SUFFIX);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LoadPaint - File {path} could not be moved aside: {e.Message}");
        }
    }

    private static string Suffix(PaintItemType paintItemType) => paintItemType switch
    {
        PaintItemType.Body_Front => "-front",
        PaintItemType.Body_Back => "-back",
        PaintItemType.Body_Center => "-center",
        _ => "picture",
    };
}
