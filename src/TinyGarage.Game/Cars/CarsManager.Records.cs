using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars;

/// <summary>The stored-record half: one file per car in the saves folder.</summary>
public sealed partial class CarsManager
{
    public const string SAVE_FOLDER = CarRecordStore.SAVE_FOLDER;
    public const string SAVE_EXTENSION = CarRecordStore.SAVE_EXTENSION;

    [TinyGarage.Platform.Core.NotCopied] private CarRecordStore? _records;

    /// <summary>Raised with the car id after a car has been reset.</summary>
    public static event Action<string>? CarResetEvent { add => CarResetEventListeners.Add(value); remove => CarResetEventListeners.Remove(value); }
    private static readonly PerEngine<Action<string>?> CarResetEventListeners = new();
    private static void RaiseCarReset(string carId) => CarResetEventListeners.Peek?.Invoke(carId);

    private CarRecordStore Records => _records ?? throw new InvalidOperationException("the cars service has not started");

    /// <summary>The one writer and reader of car files.</summary>
    public CarFileFormatter formatter => Records.formatter;

    /// <summary>The stored record, or (the first time) <paramref name="defaultData"/>, written at once.</summary>
    public CarData? LoadCar(string carId, CarData? defaultData) => Records.LoadCar(carId, defaultData);

    public void SaveCar(string carId, CarData saveData) => Records.SaveCar(carId, saveData);

    public string FilePathToCarSave(string carId) => Records.FilePathToCarSave(carId);

    /// <summary>Back to the factory parts, paint removed; then <see cref="CarResetEvent"/>.</summary>
    public void ResetCar(string carId) => Records.ResetCar(carId);
}
