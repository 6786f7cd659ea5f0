/*
 * Supplies the sound tests with clip names, and with the parsed recipe and rendered samples behind
 * each name. The name lists feed the theories; a test then asks for a recipe or its samples, and
 * both requests go through one lookup that reads, parses and synthesises the file the first time.
 * Tests asking for the same name get the same array, so they must only read it.
 */
using System.Collections.Concurrent;
using TinyGarage.Platform.Audio.Synthesis;

namespace TinyGarage.Platform.Tests.Audio;

/// <summary>The game's own recipe folder and every clip name the catalog and scenes ask for, rendered once per run.</summary>
internal static class GameSounds
{
    public static readonly string[] Effects =
    [
        "click", "select", "swipe", "reset", "pop", "popup_open", "whoosh", "locked",
        "take_body", "place_body", "delete_body", "take_wheel", "place_wheel", "delete_wheel",
        "take_engine", "place_engine", "delete_engine", "take_accessory", "place_accessory", "delete_accessory",
        "place_flag", "place_pipe", "place_siren", "place_wing",
        "screw", "jump", "hop", "rescue_hop", "horn_beep", "horn_honk", "start_off", "gas_pedal", "brake",
        "paint_pick", "color_pick",
        "coin", "fuel", "finish", "win", "lose", "firework", "burst", "hit", "bounce", "box_hit", "vent", "star", "no_fuel", "shutter",
        "voice_yay", "voice_wow", "voice_giggle", "voice_hmm", "voice_oh", "voice_whee", "voice_uhoh", "voice_hey",
        "voice_brr", "voice_haha", "voice_ooh", "voice_yawn",
    ];

    public static readonly string[] LoopingEffects = ["engine_idle", "engine_gas", "paint_loop", "erase_loop", "spray_loop"];

    public static readonly string[] Music = ["music_menu", "music_garage", "music_road"];

    public static IEnumerable<string> All => Effects.Concat(LoopingEffects).Concat(Music);

    public static TheoryData<string> Names(IEnumerable<string> names)
    {
        var data = new TheoryData<string>();
        foreach (string name in names) data.Add(name);
        return data;
    }

    /// <summary>
    /// Searched once, when the class is first used; if the search throws, the class cannot be used
    /// at all in that run.
    /// </summary>
    public static string Folder { get; } = FindFolder();

    private static readonly ConcurrentDictionary<string, Lazy<(SoundRecipe Recipe, float[] Samples)>> Rendered = new();

    public static SoundRecipe Recipe(string name) => Render(name).Recipe;

    public static float[] Samples(string name) => Render(name).Samples;

    /// <summary>
    /// GetOrAdd may call its factory twice when tests race for a name, but only one Lazy is stored,
    /// and that one renders once. A failure is kept too: later requests for the name rethrow it.
    /// </summary>
    private static (SoundRecipe Recipe, float[] Samples) Render(string name) =>
        Rendered.GetOrAdd(name, n => new Lazy<(SoundRecipe, float[])>(() =>
        {
            string path = Path.Combine(Folder, n + ".json");
            SoundRecipe recipe = SoundRecipeParser.Parse(n, Path.GetFileName(path), File.ReadAllBytes(path));
            return (recipe, SoundSynthesizer.Render(recipe));
        })).Value;

    private static string FindFolder()
    {
        // Climbs from the test binaries towards the root, where Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "sounds");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("assets/sounds not found above " + AppContext.BaseDirectory);
    }
}
