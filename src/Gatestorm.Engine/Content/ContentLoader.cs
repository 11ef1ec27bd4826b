using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gatestorm.Engine.Content;

/// <summary>
/// Loads the authored data assets (JSON) from the content folder. Unknown fields, missing
/// required fields and wrong types are reported with the file's name and the field's path.
/// </summary>
public sealed class ContentLoader
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public ContentLoader(string root) { Root = root; }

    public string Root { get; }

    /// <summary>The content folder beside the program, or the nearest one above it (for development runs).</summary>
    public static ContentLoader FindDefault()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (System.IO.Directory.Exists(c)) return new ContentLoader(c);
        }
        return new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content"));
    }

    public bool Exists(string relativePath) => File.Exists(Resolve(relativePath));

    public T Load<T>(string relativePath)
    {
        string full = Resolve(relativePath);
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativePath, null, $"cannot be read ({e.Message})");
        }
        return Parse<T>(relativePath, text);
    }

    public static T Parse<T>(string fileName, string text)
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value is null) throw new ContentException(fileName, null, "is empty (null)");
            if (value is IValidatable v) v.Validate(new ContentContext(fileName));
            return value;
        }
        catch (JsonException e)
        {
            string field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "(root)" : e.Path!;
            string msg = e.Message;
            int cut = msg.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut];
            throw new ContentException(fileName, field, msg);
        }
    }

    private string Resolve(string relativePath)
    {
        // Content names come from our own data; still, never leave the content folder.
        string full = Path.GetFullPath(Path.Combine(Root, relativePath));
        string root = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ContentException(relativePath, null, "is outside the content folder");
        return full;
    }
}

/// <summary>Content records that check their own values after loading.</summary>
public interface IValidatable
{
    void Validate(ContentContext context);
}

public readonly record struct ContentContext(string File)
{
    public ContentException Fail(string field, string problem) => new(File, field, problem);

    public void Require(bool ok, string field, string problem)
    {
        if (!ok) throw Fail(field, problem);
    }
}
