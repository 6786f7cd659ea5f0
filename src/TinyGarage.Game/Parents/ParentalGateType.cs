namespace TinyGarage.Game.Parents;

/// <summary>What a parents' gate stands in front of; listeners of the gate's events act only for their own type.</summary>
public enum ParentalGateType
{
    /// <summary>The promotion banners of the parents' area.</summary>
    MoreGames = 2,
}
