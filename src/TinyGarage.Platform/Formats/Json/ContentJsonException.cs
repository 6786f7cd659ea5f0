namespace TinyGarage.Platform.Formats.Json;

/// <summary>A content file that breaks a rule: "file: field: problem", the field as a path into the file.</summary>
public class ContentJsonException : Exception
{
    public ContentJsonException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }
}
