/*
 * Forwards the paint calls of the cars service to one CarPaintStore, which does the path and file
 * work. Awake creates that store and hands the same object to the record store, so both halves
 * share one paint store.
 */
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Imaging;

namespace TinyGarage.Game.Cars;

/// <summary>The paint half: one PNG per car and body slot in the paint folder.</summary>
public sealed partial class CarsManager
{
    public const string PAINT_FOLDER = CarPaintStore.PAINT_FOLDER;
    public const int paintLayerIndex = CarPaintStore.paintLayerIndex;

    /// <summary>
    /// Stays null until Awake wins the singleton claim, and for good in a duplicate service that
    /// loses it.
    /// </summary>
    [TinyGarage.Platform.Core.NotCopied] private CarPaintStore? _paints;

    /// <summary>
    /// Calls made while the store is null fail here with a clear message instead of a null
    /// reference.
    /// </summary>
    private CarPaintStore Paints => _paints ?? throw new InvalidOperationException("the cars service has not started");

    public string FilePathToCarPainting(string carId, PaintItemType paintItemType) => Paints.FilePathToCarPainting(carId, paintItemType);

    public void SavePaintToFile(IPaintLayers? paintManager, string carId, PaintItemType paintItemType) =>
        Paints.SavePaintToFile(paintManager, carId, paintItemType);

    /// <summary>
    /// The file may not be on disk yet when this returns; call FinishPaintWrites before relying on
    /// it.
    /// </summary>
    public void SavePaintInBackground(IPaintLayers? paintManager, string carId, PaintItemType paintItemType) =>
        Paints.SavePaintInBackground(paintManager, carId, paintItemType);

    /// <summary>Waits until every paint file written in the background is on disk.</summary>
    public void FinishPaintWrites() => Paints.FinishBackgroundWrites();

    public void LoadPaint(IPaintLayers? paintManager, string carId, PaintItemType paintItemType) =>
        Paints.LoadPaint(paintManager, carId, paintItemType);

    public void DeletePaint(string carId, PaintItemType paintItemType) => Paints.DeletePaint(carId, paintItemType);

    public void DeleteAllPaints(string carId) => Paints.DeleteAllPaints(carId);
}
