namespace TinyGarage.Game.Cars.Catalog;

/// <summary>The kind of a catalog item or of a slot on the car. The numbers are stored in car files.</summary>
public enum CarItemType
{
    Body = 0,
    Wheel = 1,
    Engine = 2,
    Paint = 3,
    Accessories = 4,
    Body_Front = 5,
    Body_Back = 6,
    Body_Center = 7,
}

/// <summary>The paintable body slots; same numbers as the matching <see cref="CarItemType"/> values.</summary>
public enum PaintItemType
{
    Body_Front = 5,
    Body_Back = 6,
    Body_Center = 7,
}

/// <summary>What an accessory is; the parts table picks a table template by it.</summary>
public enum AccessoryType
{
    Flag = 0,
    Pipe = 1,
    Siren = 2,
    Wing = 3,
    Other = 10,
}
