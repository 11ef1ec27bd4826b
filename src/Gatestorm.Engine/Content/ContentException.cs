namespace Gatestorm.Engine.Content;

/// <summary>A content file is missing or wrong; the message names the file and the field.</summary>
public sealed class ContentException(string file, string? field, string problem)
    : Exception(field is null ? $"{file}: {problem}" : $"{file}: {field}: {problem}")
{
    public string File { get; } = file;
    public string? Field { get; } = field;
    public string Problem { get; } = problem;

    /// <summary>The one line a start-up failure prints: "content error: FILE: FIELD: problem".</summary>
    public string OneLine => $"content error: {File}: {Field ?? "(file)"}: {Flatten(Problem)}";

    private static string Flatten(string text) => text.ReplaceLineEndings(" ").Trim();
}
