using TinyGarage.Platform.Art;

// ArtBake OUT ART_FOLDER...: draws every picture of the art folders into OUT, the baked art the game ships.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: ArtBake OUT_FOLDER ART_FOLDER...");
    return 2;
}
try
{
    int drawn = BakedArt.Bake(args[1..], args[0]);
    Console.WriteLine($"art bake: {drawn} pictures drawn into {args[0]}");
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"art bake: {e.Message}");
    return 1;
}
