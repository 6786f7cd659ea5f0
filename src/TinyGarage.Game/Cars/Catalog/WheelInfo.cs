namespace TinyGarage.Game.Cars.Catalog;

/// <summary>A wheel; it fits either wheel slot.</summary>
public sealed class WheelInfo : CarPartInfo
{
    public WheelInfo(string id, CarItemType type = CarItemType.Wheel) : base(id, type) { }

    internal override bool TypeFitsClass(CarItemType type) => type == CarItemType.Wheel;
}
