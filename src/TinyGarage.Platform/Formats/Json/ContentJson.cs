using System.Text.Json;

namespace TinyGarage.Platform.Formats.Json;

/// <summary>Opens a content file's text: designers may leave comments and trailing commas in it.</summary>
public static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The parsed text; text that is not JSON is refused naming the file.</summary>
    public static JsonDocument Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    public static JsonDocument Parse(ReadOnlyMemory<byte> json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ContentJsonException(file, "(root)", $"is not valid JSON ({e.Message})");
        }
    }

    /// <summary>The file's one object, as the entry every read starts from.</summary>
    public static JsonEntry Root(JsonDocument document, string file) =>
        document.RootElement.ValueKind == JsonValueKind.Object
            ? new JsonEntry(file, "", document.RootElement)
            : throw new ContentJsonException(file, "(root)", "must hold one object");
}
