namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>A recipe that cannot be rendered; the message names the file and the field at fault.</summary>
public sealed class SoundRecipeException : Exception
{
    public SoundRecipeException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
