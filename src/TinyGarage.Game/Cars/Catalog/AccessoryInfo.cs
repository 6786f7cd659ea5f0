namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// An accessory the child places freely on a body part. Its <see cref="TintedPartInfo.Prefab"/> is a
/// <c>CarAccessoryItem</c> with its picture, colour layer and outlines.
/// </summary>
public sealed class AccessoryInfo : TintedPartInfo
{
    public AccessoryInfo(string id, AccessoryType accType, CarItemType type = CarItemType.Accessories) : base(id, type)
    {
        _accType = accType;
    }

    private readonly AccessoryType _accType;

    /// <summary>Picks the parts table's row template: pipe, siren and wing have their own, flag and other share one.</summary>
    public AccessoryType AccType => _accType;

    internal override bool TypeFitsClass(CarItemType type) => type == CarItemType.Accessories;
}
