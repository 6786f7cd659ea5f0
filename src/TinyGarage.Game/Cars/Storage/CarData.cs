namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// The stored record of one customised car: which parts it carries, which body parts are present and
/// which accessories sit on each body part. Written to the car's file after every garage change.
/// A body part that is absent keeps its id, so the slot remembers what it held.
/// </summary>
public sealed class CarData
{
    // Field order is the member order of the car file.
    public string carId;
    public string engineId;
    public string backWheelId;
    public string frontWheelId;
    public string backBodyId;
    public bool backBodyActive;
    public string centerBodyId;
    public bool centerBodyActive;
    public string frontBodyId;
    public bool frontBodyActive;

    /// <summary>Missing (null) only in a record just read from a file that stored none; <see cref="Validate"/> repairs it.</summary>
    public AccessoryData[]? backBodyAccessories;
    public AccessoryData[]? centerBodyAccessories;
    public AccessoryData[]? frontBodyAccessories;

    public CarData(string _id, string _enginge, string _bWheel, string _fWheel, string _bBody, string _cBody, string _fBody,
        bool _bBodyAct, bool _cBodyAct, bool _fBodyAct)
    {
        carId = _id;
        engineId = _enginge;
        backWheelId = _bWheel;
        frontWheelId = _fWheel;
        backBodyId = _bBody;
        centerBodyId = _cBody;
        frontBodyId = _fBody;
        backBodyActive = _bBodyAct;
        centerBodyActive = _cBodyAct;
        frontBodyActive = _fBodyAct;
        backBodyAccessories = NewEmpty();
        centerBodyAccessories = NewEmpty();
        frontBodyAccessories = NewEmpty();
    }

    /// <summary>A new or reset car: the catalog car's own parts, every body part present, no accessories.</summary>
    public static CarData FactoryRecord(string carId, string engineId, string backWheelId, string frontWheelId,
        string backBodyId, string centerBodyId, string frontBodyId) =>
        new(carId, engineId, backWheelId, frontWheelId, backBodyId, centerBodyId, frontBodyId, true, true, true);

    /// <summary>Replaces each missing accessory array by an empty one; nothing else is looked at.</summary>
    public void Validate()
    {
        backBodyAccessories ??= NewEmpty();
        centerBodyAccessories ??= NewEmpty();
        frontBodyAccessories ??= NewEmpty();
    }

    // A fresh array each time, not the shared empty one: the file writes one array object per
    // reference, so three slots sharing one array would be stored as one array referred to thrice.
    private static AccessoryData[] NewEmpty() => new AccessoryData[0];
}
