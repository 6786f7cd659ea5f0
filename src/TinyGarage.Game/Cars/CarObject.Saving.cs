using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars;

/// <summary>Writing the car back: its parts and accessories into the record, its paint into the paint files.</summary>
public sealed partial class CarObject
{
    /// <summary>Writes the car's state into its record and stores it (after every garage change).</summary>
    public void SaveCar()
    {
        if (carData is null) return;
        if (info is not null) carData.carId = info.Id;
        if (EnginePart is not null) carData.engineId = EnginePart.ItemId;
        if (BackWheel is not null) carData.backWheelId = BackWheel.ItemId;
        if (FrontWheel is not null) carData.frontWheelId = FrontWheel.ItemId;
        if (BackPart is not null) carData.backBodyId = BackPart.ItemId;
        if (CenterPart is not null) carData.centerBodyId = CenterPart.ItemId;
        if (FrontPart is not null) carData.frontBodyId = FrontPart.ItemId;

        carData.backBodyActive = IsPresent(BackPart);
        carData.centerBodyActive = IsPresent(CenterPart);
        carData.frontBodyActive = IsPresent(FrontPart);

        carData.backBodyAccessories = CollectAccessories(BackPart?.accParent);
        carData.centerBodyAccessories = CollectAccessories(CenterPart?.accParent);
        carData.frontBodyAccessories = CollectAccessories(FrontPart?.accParent);

        Log.Info("SaveCar === ID:" + carData.carId + ",Engine:" + carData.engineId + ","
            + string.Format("AccBack:{0},", carData.backBodyAccessories.Length)
            + string.Format("AccCenter:{0},", carData.centerBodyAccessories.Length)
            + string.Format("AccFront:{0},", carData.frontBodyAccessories.Length)
            + string.Format("BackBody ID:{0}, active:{1},", carData.backBodyId, carData.backBodyActive)
            + string.Format("CenterBody ID:{0}, active:{1},", carData.centerBodyId, carData.centerBodyActive)
            + string.Format("FrontBody ID:{0}, active:{1},", carData.frontBodyId, carData.frontBodyActive));

        CarsManager.Instance?.SaveCar(carData.carId, carData);
    }

    private static bool IsPresent(CarBodyPart? part) => part is not null && part.IsActiveAndEnabled;

    /// <summary>One entry per accessory on the holder, in the holder's order, with where it sits.</summary>
    public AccessoryData[] CollectAccessories(Transform? accParent)
    {
        if (accParent is null) return new AccessoryData[0];
        var items = accParent.GameObject.GetComponentsInChildren<CarAccessoryItem>();
        var result = new List<AccessoryData>(items.Count);
        foreach (var item in items)
        {
            if (!item.IsActiveAndEnabled) continue;
            result.Add(new AccessoryData(item.info?.Id ?? "", item.Transform.LocalPosition, item.Transform.Position));
        }
        return result.ToArray();
    }

    /// <summary>Stores the paint of the body parts that are on the car (when the garage is left).</summary>
    public void SaveCarPaint()
    {
        var cars = CarsManager.Instance;
        if (cars is null || info is null) return;
        foreach (var (part, slot) in BodyParts())
            if (part.IsActiveAndEnabled) cars.SavePaintToFile(part.PaintSurface, info.Id, slot);
    }

    /// <summary>
    /// Writes the paint layers without holding up the frame: the pixels are copied now, encoded and written
    /// to their files in the background. The garage does this a moment after each stroke, so a game that
    /// stops without warning loses at most the stroke under way.
    /// </summary>
    public void SaveCarPaintInBackground()
    {
        var cars = CarsManager.Instance;
        if (cars is null || info is null) return;
        foreach (var (part, slot) in BodyParts())
            if (part.IsActiveAndEnabled) cars.SavePaintInBackground(part.PaintSurface, info.Id, slot);
    }
}
