namespace TinyGarage.Game.Cars.Catalog;

/// <summary>The hero cars in hero-select order; the first is the fallback car.</summary>
public sealed class CarInfoList
{
    public CarInfoList(IReadOnlyList<CarInfo> parts) { this.parts = parts; }

    public readonly IReadOnlyList<CarInfo> parts;

    public IReadOnlyList<CarInfo> Parts => parts;

    /// <summary>The first car whose id equals <paramref name="id"/> exactly, or null.</summary>
    public CarInfo? GetItemById(string id)
    {
        foreach (var car in parts)
            if (string.Equals(car.Id, id, StringComparison.Ordinal)) return car;
        return null;
    }
}
