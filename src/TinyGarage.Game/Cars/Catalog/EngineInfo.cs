using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>An engine: its picture is the engine slot's own image; the animated engine sits inside it.</summary>
public sealed class EngineInfo : CarPartInfo
{
    public EngineInfo(string id, CarItemType type = CarItemType.Engine) : base(id, type) { }

    private GameObject? _spinePrefab;

    /// <summary>The animated engine placed inside the engine slot; its root carries an <c>EngineSpine</c>.</summary>
    public GameObject? SpinePrefab { get => _spinePrefab; internal set => _spinePrefab = value; }

    internal override bool TypeFitsClass(CarItemType type) => type == CarItemType.Engine;
}
