using System.Globalization;

namespace Gatestorm.Engine.Content;

/// <summary>The sane range of one authored number, named where the record validates it.</summary>
public readonly record struct ContentRange(double Min, double Max)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"between {Min:G} and {Max:G}");
}
