using System.Text.Json;
using System.Text.Json.Nodes;
using TinyGarage.Platform.Formats.Json;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation.Loading;

/// <summary>
/// Puts a character file together before it is read as a skeleton: a "rig" entry brings in the
/// bones and pictures from the artist's rig of that driver, and "moves" brings in shared animation
/// files (the moves every driver knows). The character's own animations and mix win over shared
/// ones; shared keys for bones or slots the character lacks (a bear has no bow) are left out.
/// </summary>
public sealed class SkeletonFileComposer
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _skeletonsFolder;
    private readonly string _artFolder;

    public SkeletonFileComposer(string skeletonsFolder, string artFolder)
    {
        _skeletonsFolder = skeletonsFolder;
        _artFolder = artFolder;
    }

    public string PathOf(string name) => Path.Combine(_skeletonsFolder, name.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>The composed file as a JSON object; a broken file throws a <see cref="SkeletonFormatException"/>.</summary>
    public JsonObject Compose(string name)
    {
        var root = ReadObject(PathOf(name), $"skeleton \"{name}\"");
        if (root["rig"] is JsonNode rigNode)
        {
            var character = rigNode.GetValueKind() == JsonValueKind.String ? rigNode.GetValue<string>() : throw Fail(name, "\"rig\" must name a driver");
            var rigPath = Path.Combine(_artFolder, "drivers", character, "rig.json");
            DriverRig.AddTo(root, ReadObject(rigPath, $"rig of \"{character}\""), character);
            root.Remove("rig");
        }
        if (root["moves"] is JsonNode movesNode)
        {
            if (movesNode is not JsonArray list) throw Fail(name, "\"moves\" must list shared animation files");
            var own = root["animations"] as JsonObject ?? new JsonObject();
            root["animations"] = own;
            foreach (var item in list)
            {
                var movesName = item?.GetValueKind() == JsonValueKind.String ? item.GetValue<string>() : throw Fail(name, "\"moves\" must list file names");
                var moves = ReadObject(PathOf(movesName), $"moves \"{movesName}\"");
                RefuseUnknownFields(moves, $"moves \"{movesName}\"", "animations", "mix");
                MergeShared(root, own, moves);
            }
            root.Remove("moves");
        }
        return root;
    }

    private static void MergeShared(JsonObject root, JsonObject own, JsonObject moves)
    {
        var bones = NamesOf(root["bones"]);
        var slots = NamesOf(root["slots"]);
        if (moves["animations"] is JsonObject shared)
        {
            foreach (var (animName, anim) in shared.ToList())
            {
                if (own.ContainsKey(animName) || anim is not JsonObject a) continue;
                var copy = (JsonObject)a.DeepClone();
                Prune(copy["bones"] as JsonObject, bones);
                Prune(copy["slots"] as JsonObject, slots);
                own[animName] = copy;
            }
        }
        if (root["mix"] is null && moves["mix"] is JsonNode mix) root["mix"] = mix.DeepClone();
    }

    private static void Prune(JsonObject? timelines, HashSet<string> present)
    {
        if (timelines is null) return;
        foreach (var key in timelines.Select(p => p.Key).ToList())
            if (!present.Contains(key)) timelines.Remove(key);
    }

    private static HashSet<string> NamesOf(JsonNode? list)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (list is JsonArray a)
            foreach (var item in a)
                if (item?["name"] is JsonNode n && n.GetValueKind() == JsonValueKind.String) names.Add(n.GetValue<string>());
        return names;
    }

    private static JsonObject ReadObject(string path, string what)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SkeletonFormatException($"{what}: file \"{path}\" cannot be read ({e.Message})", e);
        }
        try
        {
            return JsonNode.Parse(text, documentOptions: Options) as JsonObject ?? throw new SkeletonFormatException($"{what}: the file must hold one object");
        }
        catch (JsonException e)
        {
            throw new SkeletonFormatException($"{what}: not valid JSON ({e.Message})", e);
        }
    }

    /// <summary>A shared file brings only the fields it is read for; any other is a mistake in it.</summary>
    private static void RefuseUnknownFields(JsonObject file, string what, params string[] known)
    {
        using var document = JsonSerializer.SerializeToDocument(file);
        var entry = new JsonEntry(what, "", document.RootElement);
        entry.Allow(known);
        try
        {
            entry.RefuseUnknownFields();
        }
        catch (ContentJsonException e)
        {
            throw new SkeletonFormatException(e.Message, e);
        }
    }

    private static SkeletonFormatException Fail(string name, string rule) => new($"skeleton \"{name}\": {rule}");
}
