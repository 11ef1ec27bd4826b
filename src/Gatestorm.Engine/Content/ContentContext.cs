using System.Globalization;

namespace Gatestorm.Engine.Content;

/// <summary>The file being validated, and the checks content records use to report against it.</summary>
public readonly record struct ContentContext(string File)
{
    public ContentException Fail(string field, string problem) => new(File, field, problem);

    public void Require(bool ok, string field, string problem)
    {
        if (!ok) throw Fail(field, problem);
    }

    /// <summary>A number within a named range (both ends included); NaN and infinities never are.</summary>
    public void InRange(float value, ContentRange range, string field)
    {
        if (!(value >= range.Min && value <= range.Max) || !float.IsFinite(value))
            throw Fail(field, $"must be {range} (is {value.ToString("R", CultureInfo.InvariantCulture)})");
    }

    public void InRange(int value, ContentRange range, string field)
    {
        if (!(value >= range.Min && value <= range.Max))
            throw Fail(field, $"must be {range} (is {value.ToString(CultureInfo.InvariantCulture)})");
    }

    /// <summary>Present text, at most <paramref name="maxLength"/> characters.</summary>
    public void Text(string? value, string field, int maxLength = 200)
    {
        if (string.IsNullOrWhiteSpace(value)) throw Fail(field, "must be given and not empty");
        if (value.Length > maxLength) throw Fail(field, $"must be at most {maxLength} characters (is {value.Length})");
    }

    /// <summary>A name that can stand in a file name: letters, digits, '_' and '-' only.</summary>
    public void PlainName(string? value, string field, int maxLength = 100)
    {
        Text(value, field, maxLength);
        foreach (char c in value!)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
                throw Fail(field, $"'{value}' must be a plain name (letters, digits, '_' and '-')");
    }
}
