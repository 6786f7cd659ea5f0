namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// The most a car file can hold. A car carries a few dozen accessories per body part at the very most
/// (each one is dragged there by hand), so the limits sit far above anything the garage can make and
/// far below what would freeze hero select or exhaust memory. Every reader of car files (the general
/// record reader and any faster path) holds a file to these; a file over any of them is unreadable.
/// </summary>
public static class CarFileLimits
{
    /// <summary>Accessories on one body part.</summary>
    public const int MaxAccessoriesPerBodyPart = 256;

    /// <summary>
    /// Bytes in one car file: a factory car is about 550 bytes and each accessory adds about a hundred,
    /// so three full body parts stay under a third of this.
    /// </summary>
    public const int MaxFileBytes = 256 * 1024;
}
