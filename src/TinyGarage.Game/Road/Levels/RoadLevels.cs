using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Levels;

/// <summary>
/// The road levels of the game, read from assets/levels with the rest of the content. A level file that breaks
/// a rule is logged with its reason and left out, so its scene opens as a closed road with a way back instead of
/// a broken run.
/// </summary>
public sealed class RoadLevels
{
    private readonly Dictionary<string, LevelData> _byScene = new();
    private readonly Dictionary<string, string> _problems = new();

    /// <summary>Every level that loaded, by the road scene that plays it.</summary>
    public IReadOnlyDictionary<string, LevelData> ByScene => _byScene;

    /// <summary>What was wrong with the level files that did not load, by file name.</summary>
    public IReadOnlyDictionary<string, string> Problems => _problems;

    /// <summary>No levels at all: every road scene opens as a closed road.</summary>
    public static RoadLevels None => new();

    public static RoadLevels Load(string folder)
    {
        var levels = new RoadLevels();
        levels.Read(folder);
        return levels;
    }

    private void Read(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Error($"RoadLevels - no level folder at {folder}");
            return;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var fileName = Path.GetFileName(file);
            try
            {
                var level = LevelReader.Parse(File.ReadAllText(file), fileName);
                if (_byScene.TryGetValue(level.Scene, out var other))
                    throw new LevelException($"level \"{level.Id}\": scene \"{level.Scene}\" is already played by level \"{other.Id}\"");
                _byScene.Add(level.Scene, level);
            }
            catch (LevelException e)
            {
                _problems[fileName] = e.Message;
                Log.Error($"RoadLevels - {fileName} left out: {e.Message}");
            }
        }
        Log.Info($"RoadLevels: {_byScene.Count} levels");
    }

    public LevelData? ForScene(string scene) => _byScene.GetValueOrDefault(scene);
}
