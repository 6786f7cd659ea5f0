using System.Text.Json;

namespace TinyGarage.Platform.Web;

/// <summary>
/// Name-based mapping of JSON into the game's records: public fields and properties take the
/// values of the JSON names that match them (ignoring case), names the record lacks are skipped,
/// and whatever the JSON leaves out or sets to null keeps an empty value (see <see cref="EmptyFiller"/>),
/// so the game never meets a null it did not ask for.
/// </summary>
public static class WebJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    /// <returns>False, with the parser's reason, when the text is not JSON of the record's shape.</returns>
    public static bool TryRead<T>(string text, out T value, out string error) where T : class, new()
    {
        value = new T();
        T? read;
        try
        {
            read = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            error = $"malformed JSON: {e.Message}";
            return false;
        }
        catch (NotSupportedException e)
        {
            error = $"the JSON does not fit {typeof(T).Name}: {e.Message}";
            return false;
        }
        if (read is null)
        {
            error = "the JSON document is null";
            return false;
        }
        EmptyFiller.Fill(read);
        value = read;
        error = "";
        return true;
    }
}
