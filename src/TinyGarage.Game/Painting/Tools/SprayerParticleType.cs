namespace TinyGarage.Game.Painting.Tools;

/// <summary>What flies out of the sprayer while a brush is in use; indexes the sprayer's particle systems.</summary>
public enum SprayerParticleType
{
    Default = 0,
    Star = 1,
    Heart = 2,
}
