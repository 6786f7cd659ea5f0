using System.Globalization;
using TinyGarage.Platform.Art;

// ArtBake OUT [--scaled SCALE SVG]... ART_FOLDER...: draws every picture of the art folders (and each scaled
// drawing at its scale) into OUT, the baked art the game ships.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: ArtBake OUT_FOLDER [--scaled SCALE SVG_FILE]... ART_FOLDER...");
    return 2;
}
var folders = new List<string>();
var scaled = new List<(string, float)>();
for (int i = 1; i < args.Length; i++)
{
    if (args[i] != "--scaled")
    {
        folders.Add(args[i]);
        continue;
    }
    if (i + 2 >= args.Length || !float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale > 0))
    {
        Console.Error.WriteLine("art bake: --scaled needs a positive scale and a drawing");
        return 2;
    }
    scaled.Add((args[i + 2], scale));
    i += 2;
}
try
{
    int drawn = BakedArt.Bake(folders, args[0], scaled);
    Console.WriteLine($"art bake: {drawn} pictures drawn into {args[0]}");
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"art bake: {e.Message}");
    return 1;
}
