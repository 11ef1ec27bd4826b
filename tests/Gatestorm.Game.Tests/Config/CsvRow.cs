namespace Gatestorm.Game.Tests.Config;

/// <summary>A plain record the CSV tests read rows into.</summary>
public sealed class CsvRow
{
    public string name = "";
    public int count;
    public float ratio;
    public bool flag;
}
