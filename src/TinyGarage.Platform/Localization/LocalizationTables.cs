using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;

namespace TinyGarage.Platform.Localization;

/// <summary>
/// The game's texts by table and key, in the current language. A table is read from disk the first
/// time it is asked for, off the main thread; lookups made meanwhile finish on the main thread when
/// it arrives, later lookups finish at once. A key without a text answers with the key itself and
/// one log line, so a missing translation shows up on screen and in the log instead of as a gap.
/// </summary>
public sealed class LocalizationTables
{
    private readonly Dictionary<string, TableSlot> _tables = new(StringComparer.Ordinal);
    private readonly MainThread _mainThread;

    public LocalizationTables(string folder, string language, MainThread mainThread)
    {
        Folder = folder;
        Language = language;
        _mainThread = mainThread;
    }

    public string Folder { get; }

    /// <summary>The language code texts are looked up in ("de", "zh-Hans"); "" uses each table's fallback.</summary>
    public string Language { get; set; }

    /// <summary>Asks for the text of <paramref name="key"/> in <paramref name="table"/>.</summary>
    public StringLookup GetString(string table, string key)
    {
        var lookup = new StringLookup(table, key);
        var slot = SlotFor(table);
        if (slot.Loaded) lookup.Finish(Resolve(slot, key));
        else slot.Waiting.Add(lookup);
        return lookup;
    }

    private TableSlot SlotFor(string name)
    {
        if (_tables.TryGetValue(name, out var slot)) return slot;
        slot = new TableSlot(name);
        _tables[name] = slot;
        if (!IsTableName(name))
        {
            Log.Error($"\"{name}\" is not a localization table name");
            slot.Loaded = true;
            return slot;
        }
        string path = Path.Combine(Folder, name + ".json");
        _ = Task.Run(() =>
        {
            var table = Read(name, path, out string? problem);
            _mainThread.Post(() =>
            {
                // Reported here rather than on the reading thread: the log's listeners belong to the game.
                if (problem is not null) Log.Error(problem);
                Arrived(slot, table);
            });
        });
        return slot;
    }

    private static StringTable? Read(string name, string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"localization table \"{name}\" cannot be read from {path}: {e.Message}";
            return null;
        }
        if (StringTable.TryParse(name, bytes, out var table, out string error)) return table;
        problem = $"localization table \"{name}\" in {path} is broken: {error}";
        return null;
    }

    private void Arrived(TableSlot slot, StringTable? table)
    {
        slot.Table = table;
        slot.Loaded = true;
        var waiting = slot.Waiting.ToArray();
        slot.Waiting.Clear();
        foreach (var lookup in waiting) lookup.Finish(Resolve(slot, lookup.Key));
    }

    private string Resolve(TableSlot slot, string key)
    {
        // A table that could not be read has already said so once; its keys answer with themselves.
        if (slot.Table is not { } table) return key;
        if (table.Find(key, Language) is { } text) return text;
        Log.Error(table.HasKey(key)
            ? $"localization: \"{key}\" in table \"{slot.Name}\" has no text in \"{Language}\" nor in \"{table.Fallback}\""
            : $"localization: no entry \"{key}\" in table \"{slot.Name}\"");
        return key;
    }

    private static bool IsTableName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    private sealed class TableSlot(string name)
    {
        public string Name { get; } = name;
        public bool Loaded { get; set; }
        public StringTable? Table { get; set; }
        public List<StringLookup> Waiting { get; } = new();
    }
}
