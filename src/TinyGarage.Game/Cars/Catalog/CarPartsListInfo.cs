namespace TinyGarage.Game.Cars.Catalog;

/// <summary>An ordered list of parts; its order is the order of the parts table.</summary>
public sealed class CarPartsListInfo
{
    public CarPartsListInfo(IReadOnlyList<CarPartInfo> parts) { this.parts = parts; }

    public readonly IReadOnlyList<CarPartInfo> parts;

    public IReadOnlyList<CarPartInfo> Parts => parts;

    /// <summary>The first part whose id equals <paramref name="id"/> exactly (case-sensitive), or null.</summary>
    public CarPartInfo? GetItemById(string id)
    {
        foreach (var part in parts)
            if (string.Equals(part.Id, id, StringComparison.Ordinal)) return part;
        return null;
    }
}
