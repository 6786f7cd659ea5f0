namespace TinyGarage.Platform.Localization;

/// <summary>
/// One asked-for text. It is done at once when its table is already loaded; otherwise it finishes
/// on the main thread once the table has been read.
/// </summary>
public sealed class StringLookup
{
    private List<Action<string>>? _waiting;

    internal StringLookup(string table, string key)
    {
        Table = table;
        Key = key;
    }

    public string Table { get; }
    public string Key { get; }
    public bool IsDone { get; private set; }

    /// <summary>The text once done ("" before); a key that has no text gives the key itself.</summary>
    public string Result { get; private set; } = "";

    /// <summary>Runs <paramref name="action"/> with the text: at once when done, else when it arrives.</summary>
    public void WhenDone(Action<string> action)
    {
        if (IsDone) action(Result);
        else (_waiting ??= new List<Action<string>>()).Add(action);
    }

    internal void Finish(string text)
    {
        Result = text;
        IsDone = true;
        var waiting = _waiting;
        _waiting = null;
        if (waiting is null) return;
        foreach (var action in waiting) action(text);
    }
}
