using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Formats.Nrbf;

// Support tool for car files: "dump FILE" prints a car record as JSON; "write FILE" reads that JSON
// from standard input and writes the file exactly as the game does.
const int Usage = 2;
const int Failed = 1;

if (args.Length != 2 || args[0] is not ("dump" or "write"))
{
    Console.Error.WriteLine("usage: CarFile dump FILE    print the car record in FILE as JSON");
    Console.Error.WriteLine("       CarFile write FILE   write the JSON car record on standard input to FILE");
    return Usage;
}

string path = args[1];
var formatter = new CarFileFormatter();
try
{
    if (args[0] == "dump")
    {
        // Held to the same limits as the game, so a hostile file cannot make the tool hang or run out of memory.
        if (!RegularFile.TryRead(path, CarFileLimits.MaxFileBytes, out byte[] bytes, out string problem))
        {
            Console.Error.WriteLine($"{path} is not a car file: {problem}");
            return Failed;
        }
        var car = formatter.Decode(bytes);
        Console.Out.WriteLine(CarDataJson.ToJson(car));
    }
    else
    {
        var car = CarDataJson.FromJson(Console.In.ReadToEnd());
        DataFiles.Shared.WriteAllBytes(path, formatter.Encode(car));
    }
    return 0;
}
catch (NrbfFormatException e)
{
    Console.Error.WriteLine($"{path} is not a car file: {e.Message}");
}
catch (FormatException e)
{
    Console.Error.WriteLine($"standard input is not a car record: {e.Message}");
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"{path}: {e.Message}");
}
return Failed;
