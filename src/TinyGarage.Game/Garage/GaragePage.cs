namespace TinyGarage.Game.Garage;

/// <summary>The garage's pages: one task each, and a spot the car drives to for it.</summary>
public enum GaragePage
{
    Body = 0,
    Wheel = 1,
    Engine = 2,
    Paint = 3,
    Accessories = 4,
}
