using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Formats.Nrbf;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// The stored record of every car, one file per car in the saves folder: loading (with the factory
/// record the first time), saving after each garage change, and resetting to the factory state.
/// A damaged file never stops a car from loading: it is kept aside and the factory record takes over.
/// </summary>
public sealed class CarRecordStore
{
    public const string SAVE_FOLDER = "/saves";
    public const string SAVE_EXTENSION = ".save";

    /// <summary>Appended to a car file that could not be read, so it is kept for support instead of overwritten.</summary>
    public const string CORRUPT_SUFFIX = ".corrupt";

    private readonly string dataFolder;
    private readonly DataFiles files;
    private readonly CarPaintStore paints;
    private readonly Func<string, CarData?> factoryRecordOf;

    /// <param name="dataFolder">The persistent data folder.</param>
    /// <param name="paints">The paint files, deleted on a reset.</param>
    /// <param name="factoryRecordOf">The catalog car's factory record, or null for an id the catalog does not hold.</param>
    public CarRecordStore(string dataFolder, DataFiles files, CarPaintStore paints, Func<string, CarData?> factoryRecordOf)
    {
        this.dataFolder = dataFolder;
        this.files = files;
        this.paints = paints;
        this.factoryRecordOf = factoryRecordOf;
    }

    /// <summary>The one writer and reader of car files, with the vector and rotation descriptions registered.</summary>
    public CarFileFormatter formatter { get; } = new();

    /// <summary>Raised with the car id after a car has been reset.</summary>
    public event Action<string>? CarResetEvent;

    public string SaveFolderPath => dataFolder + SAVE_FOLDER;

    /// <summary>Creates the saves folder if it does not exist yet.</summary>
    public void Start()
    {
        try
        {
            files.CreateFolder(SaveFolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CarsManager - cannot create folder {SaveFolderPath}: {e.Message}");
        }
    }

    public string FilePathToCarSave(string carId) => dataFolder + SAVE_FOLDER + "/" + carId + SAVE_EXTENSION;

    /// <summary>
    /// The car's stored record. Without a file (the first time) the default record is written at once
    /// and returned; with no default either, the result is null.
    /// </summary>
    public CarData? LoadCar(string carId, CarData? defaultData)
    {
        if (!CarIdCheck.Allows(carId, "LoadCar")) return defaultData;
        string path = FilePathToCarSave(carId);
        if (files.Exists(path))
        {
            if (TryRead(path, out var stored, out string problem)) return stored;
            Log.Error($"LoadCar - car file {path} cannot be read ({problem}); it is kept as {path + CORRUPT_SUFFIX}");
            MoveAside(path);
        }
        if (defaultData is null) return null;
        SaveCar(carId, defaultData);
        return defaultData;
    }

    /// <summary>Writes the record to the car's file, replacing the old one only once the new one is complete.</summary>
    public void SaveCar(string carId, CarData saveData)
    {
        if (!CarIdCheck.Allows(carId, "SaveCar")) return;
        string path = FilePathToCarSave(carId);
        try
        {
            files.WriteAllBytes(path, formatter.Encode(saveData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveCar - car file {path} was not written: {e.Message}");
        }
    }

    /// <summary>Back to the factory: the catalog's parts, no accessories, no paint; then <see cref="CarResetEvent"/>.</summary>
    public void ResetCar(string carId)
    {
        if (!CarIdCheck.Allows(carId, "ResetCar")) return;
        var factory = factoryRecordOf(carId);
        if (factory is null)
        {
            Log.Error($"ResetCar - car {carId} is not in the catalog");
            return;
        }
        SaveCar(carId, factory);
        paints.DeleteAllPaints(carId);
        CarResetEvent?.Invoke(carId);
    }

    private bool TryRead(string path, out CarData? stored, out string problem)
    {
        stored = null;
        try
        {
            if (!files.TryReadRegular(path, CarFileLimits.MaxFileBytes, out byte[] bytes, out problem)) return false;
            stored = formatter.Decode(bytes);
            return true;
        }
        catch (NrbfFormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return false;
    }

    private void MoveAside(string path)
    {
        try
        {
            files.Move(path, path + CORRUPT_SUFFIX);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LoadCar - car file {path} could not be moved aside: {e.Message}");
        }
    }
}
