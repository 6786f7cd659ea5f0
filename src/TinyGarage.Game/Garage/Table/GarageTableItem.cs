using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Garage.Table;

/// <summary>Marks a row of the parts table; it carries nothing of its own.</summary>
public sealed class GarageTableItem : Component;
