using System.Text;
using System.Text.Json;

namespace TinyGarage.Game.Rewards;

/// <summary>
/// What the child has earned over every run: the coins in the jar and the best stars of each road level
/// (by the level's road scene name). Kept as a small JSON file in the data folder.
/// </summary>
public sealed class RewardsRecord
{
    /// <summary>The most stars a run can earn.</summary>
    public const int MaxStars = 3;

    public int Coins { get; set; }

    /// <summary>Best stars per road scene; a level never finished has no entry.</summary>
    public Dictionary<string, int> Stars { get; } = new(StringComparer.Ordinal);

    public RewardsRecord Copy()
    {
        var copy = new RewardsRecord { Coins = Coins };
        foreach (var (scene, stars) in Stars) copy.Stars[scene] = stars;
        return copy;
    }

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("coins", Coins);
            json.WriteStartObject("stars");
            foreach (var (scene, stars) in Stars.OrderBy(s => s.Key, StringComparer.Ordinal)) json.WriteNumber(scene, stars);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Reads a stored record; any fault is refused with the reason, so the caller can start afresh.</summary>
    public static RewardsRecord Parse(ReadOnlySpan<byte> bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + e.Message);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top is not an object");
            var record = new RewardsRecord();
            bool sawCoins = false;
            foreach (var field in root.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "coins":
                        record.Coins = Count(field.Value, "coins", int.MaxValue);
                        sawCoins = true;
                        break;
                    case "stars":
                        if (field.Value.ValueKind != JsonValueKind.Object) throw new FormatException("\"stars\" is not an object");
                        foreach (var level in field.Value.EnumerateObject())
                        {
                            if (level.Name.Length == 0) throw new FormatException("a level in \"stars\" has no name");
                            record.Stars[level.Name] = Count(level.Value, $"stars of \"{level.Name}\"", MaxStars);
                        }
                        break;
                    default:
                        throw new FormatException($"unknown key \"{field.Name}\"");
                }
            }
            if (!sawCoins) throw new FormatException("\"coins\" is missing");
            return record;
        }
    }

    private static int Count(JsonElement value, string what, int max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n))
            throw new FormatException($"{what} is not a whole number");
        if (n < 0 || n > max) throw new FormatException($"{what} is {n}, outside 0..{max}");
        return n;
    }

    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
