namespace TinyGarage.Game.Cars.Catalog;

/// <summary>A catalog or car file that breaks a rule; the message names the entry and the rule.</summary>
public sealed class CatalogException : Exception
{
    public CatalogException(string message) : base(message) { }
}
