namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// The names written into every car file. They are part of the file format: changing one makes
/// older files unreadable for any reader that compares them, so they are fixed here rather than
/// taken from the running assembly.
/// </summary>
public static class CarFileNames
{
    public const string GameLibrary = "TinyGarage.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string VectorLibrary = "System.Numerics.Vectors, Version=4.1.0.0, Culture=neutral, PublicKeyToken=b03f5f7f11d50a3a";

    public const string CarDataClass = "CarData";
    public const string AccessoryDataClass = "AccessoryData";
    public const string AccessoryArrayClass = "AccessoryData[]";
    public const string VectorClass = "System.Numerics.Vector3";
    public const string RotationClass = "System.Numerics.Quaternion";
}
