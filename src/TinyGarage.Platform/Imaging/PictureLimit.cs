namespace TinyGarage.Platform.Imaging;

/// <summary>
/// The largest picture a use accepts, checked against the size a file declares before its pixels are
/// decoded: a small compressed file can declare a picture of a quarter of a gigabyte.
/// </summary>
public readonly record struct PictureLimit(int MaxWidth, int MaxHeight)
{
    /// <summary>What any decoder accepts at all.</summary>
    public static PictureLimit Largest => new(PngCodec.MaxSide, PngCodec.MaxSide);

    public bool Allows(int width, int height) => width <= MaxWidth && height <= MaxHeight;

    public override string ToString() => $"{MaxWidth} x {MaxHeight}";
}
