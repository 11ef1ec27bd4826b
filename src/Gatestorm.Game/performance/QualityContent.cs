/*
 * Gathers the level names, tiers, device values and per-level settings of one JSON file, with
 * defaults that PerformanceAdapter uses when loading fails. Validate checks the level names first,
 * because their count bounds the level index of each settings entry, and leaves nested objects to
 * their own Validate.
 */
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Performance;

/// <summary>
/// <c>content/quality/quality.json</c>: the quality levels from lowest to highest, the automatic
/// quality's tiers and watch, the authored part of the device, and the values of each level.
/// </summary>
public sealed class QualityContent : IValidatable
{
    public const string File = "quality/quality.json";
    public static readonly ContentRange LevelRange = new(0, 15);

    public string[] levels = ["VeryLow", "Low", "Medium", "High"];
    public AutoQualityData autoQuality = new();
    public DeviceInfo device = new();
    /// <summary>
    /// With this empty default ApplySettings finds no entry and leaves the current values alone.
    /// </summary>
    public Settings[] settings = [];

    public void Validate(ContentContext context)
    {
        context.Require(levels is { Length: > 0 and <= 16 }, "levels", "must name between 1 and 16 quality levels, lowest first");
        for (int k = 0; k < levels.Length; k++) context.PlainName(levels[k], $"levels[{k}]");
        context.Require(autoQuality != null, "autoQuality", "must be given");
        autoQuality!.Validate(context);
        context.Require(device != null, "device", "must be given");
        device!.Validate(context);
        context.Require(settings != null, "settings", "must be a list");
        var seen = new HashSet<int>();
        for (int k = 0; k < settings!.Length; k++)
        {
            string field = $"settings[{k}]";
            context.Require(settings[k] != null, field, "must be an object");
            // Four levels allow 0 to 3; the length check above keeps the upper bound from being
            // -1.
            context.InRange(settings[k].m_QualityLevel, new ContentRange(0, levels.Length - 1), field + ".m_QualityLevel");
            // Add returns false for a level already seen; ApplySettings stops at the first match,
            // so a second entry would have no effect.
            context.Require(seen.Add(settings[k].m_QualityLevel), field + ".m_QualityLevel", "is given twice");
            settings[k].Validate(context, field);
        }
    }
}
