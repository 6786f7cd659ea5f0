using System.Numerics;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>One accessory placed on a body part.</summary>
public sealed class AccessoryData
{
    public string id;

    /// <summary>Position relative to the body part's accessory holder; places the accessory when the car is built.</summary>
    public Vector3 localPosition;

    /// <summary>World position when the car was saved; kept in the file but not used when loading.</summary>
    public Vector3 globalPosition;

    public AccessoryData(string _id, Vector3 _localPos, Vector3 _globalPos)
    {
        id = _id;
        localPosition = _localPos;
        globalPosition = _globalPos;
    }
}
