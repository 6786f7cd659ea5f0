namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// The one car tuning record (road size, wheels, speed, mass, tilt, jump, motors, suspension,
/// fuel). Fresh records carry the game's defaults; the shipped values come from
/// assets/catalog/car-config.json. <see cref="Instance"/> is the record the game runs with.
/// </summary>
public sealed class CarConfig
{
    private static readonly CarConfig Untuned = new();

    /// <summary>The running game's record (its content's); the defaults in an engine the game was not installed into.</summary>
    public static CarConfig Instance => App.GameContent.Loaded?.Tuning ?? Untuned;

    /// <summary>Uniform scale of the car in road levels.</summary>
    public float carRoadSize = 0.55f;

    /// <summary>Scale of the wheel slots and of a dragged wheel; also stretches the shadow's height.</summary>
    public float carWheelSize = 1.15f;

    /// <summary>Wheels drawn in front of the body (order 30) when true, behind it (order 5) when false.</summary>
    public bool isWheelFrontBody = true;

    /// <summary>Wheel motor speed factor.</summary>
    public int CarSpeed = 160;

    public int CarMass = 10;

    /// <summary>Torque factor for tilting the car.</summary>
    public int CarRotateValue = 70;

    /// <summary>Jump impulse per unit of mass.</summary>
    public float CarJumpForce = 9.0f;

    /// <summary>Both wheel motors driven when true, only the first when false.</summary>
    public bool isFullTransmission = true;

    public int maxMotorTorque = 100;

    /// <summary>Damping ratio of the wheel suspension.</summary>
    public float dampingRation = 0.6f;

    /// <summary>Frequency of the wheel suspension.</summary>
    public int frequency = 6;

    /// <summary>Fuel used per second of driving.</summary>
    public float usedFuelPerFrame = 2.0f;
}
