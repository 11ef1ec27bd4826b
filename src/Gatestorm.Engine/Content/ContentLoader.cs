using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Gatestorm.Engine.Persistence;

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

    /// <summary>No authored file comes near this; a bigger one is not content.</summary>
    public const long MaxFileBytes = 16L << 20;

    public ContentLoader(string root) { Root = root; }

    public string Root { get; }

    /// <summary>A content folder chosen at start (<c>--content-dir</c>); null finds the shipped one.</summary>
    public static string? DefaultRootOverride { get; set; }

    /// <summary>The content folder beside the program, or the nearest one above it (for development runs).</summary>
    public static ContentLoader FindDefault()
    {
        if (DefaultRootOverride != null) return new ContentLoader(DefaultRootOverride);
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
        var read = BoundedFile.Read(full, MaxFileBytes);
        switch (read.Status)
        {
            case BoundedFile.Status.Missing: throw new ContentException(relativePath, null, $"is missing (looked in {Root})");
            case BoundedFile.Status.Read: break;
            case BoundedFile.Status.Unreadable: throw new ContentException(relativePath, null, $"cannot be read ({read.Problem})");
            default: throw new ContentException(relativePath, null, read.Problem!);
        }
        string text;
        try
        {
            ReadOnlySpan<byte> body = read.Bytes;
            if (body.StartsWith("\uFEFF"u8)) body = body[3..];
            text = new UTF8Encoding(false, true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            throw new ContentException(relativePath, null, "is not UTF-8 text");
        }
        return Parse<T>(relativePath, text);
    }

    /// <summary>
    /// Reads and validates one record. Every failure, whatever its cause, comes out as a
    /// <see cref="ContentException"/> naming the file and, where known, the field.
    /// </summary>
    public static T Parse<T>(string fileName, string text)
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value is null) throw new ContentException(fileName, null, "is empty (null)");
            if (value is IValidatable v) v.Validate(new ContentContext(fileName));
            return value;
        }
        catch (ContentException)
        {
            throw;
        }
        catch (JsonException e)
        {
            // "$.configs[1].name" reads as "configs[1].name", as the records' own checks name fields.
            string field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "(root)" : e.Path!.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path;
            string msg = e.Message;
            int cut = msg.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut];
            throw new ContentException(fileName, field, msg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A shape the checks above did not foresee: still one clear line, never a crash.
            throw new ContentException(fileName, "(root)", $"cannot be read ({e.GetType().Name}: {e.Message})");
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
