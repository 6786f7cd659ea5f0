namespace TinyGarage.Game.Cars.Catalog;

/// <summary>An engine: its picture is the engine slot's own image; the animated engine sits inside it.</summary>
public sealed class EngineInfo : CarPartInfo
{
    public EngineInfo(string id, CarItemType type = CarItemType.Engine) : base(id, type) { }

    internal override bool TypeFitsClass(CarItemType type) => type == CarItemType.Engine;
}
