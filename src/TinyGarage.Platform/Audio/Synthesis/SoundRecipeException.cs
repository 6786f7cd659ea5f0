using TinyGarage.Platform.Formats.Json;

namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>A recipe that cannot be rendered; the message names the file and the field at fault.</summary>
public sealed class SoundRecipeException(string file, string field, string problem) : ContentJsonException(file, field, problem);
