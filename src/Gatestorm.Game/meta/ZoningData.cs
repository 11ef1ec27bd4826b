using System.Text.Json.Serialization;
using Gatestorm.Engine.Rendering;

namespace Gatestorm.Game.Meta;

/// <summary>One environment theme: the colours of the lane, the ground around it, the sky and the props beside it.</summary>
public sealed class ZoningData
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    /// <summary>What the home screen's gauge calls it.</summary>
    [JsonPropertyName("title")] public string Title { get; init; } = "";
    [JsonPropertyName("sky")] public string Sky { get; init; } = "#8FD3F4";
    [JsonPropertyName("background")] public string Background { get; init; } = "#6CC24A";
    [JsonPropertyName("ground")] public string Ground { get; init; } = "#D9CBA3";
    [JsonPropertyName("separator")] public string Separator { get; init; } = "#F2F2F2";
    [JsonPropertyName("ring")] public string Ring { get; init; } = "#B9A77C";
    /// <summary>The stone of the enemy towers and the lane's blocks and kerbs; none keeps their own grey.</summary>
    [JsonPropertyName("building")] public string? Building { get; init; }
    /// <summary>The stone of the third side's towers; none takes <see cref="Building"/>.</summary>
    [JsonPropertyName("secondaryBuilding")] public string? SecondaryBuilding { get; init; }
    /// <summary>Props per metre of lane on each side.</summary>
    [JsonPropertyName("sceneryDensity")] public float SceneryDensity { get; init; } = 0.35f;
    [JsonPropertyName("scenery")] public List<SceneryPiece> Scenery { get; init; } = new();

    /// <summary>The colour of a role; null for a role this theme does not colour (the element keeps its own).</summary>
    public Color? GetMaterialFromZoningType(ZoningType type) => type switch
    {
        ZoningType.SEPARATOR => Color.FromHex(Separator),
        ZoningType.GROUND => Color.FromHex(Ground),
        ZoningType.RING or ZoningType.SECONDARY_RING => Color.FromHex(Ring),
        ZoningType.BACKGROUND => Color.FromHex(Background),
        ZoningType.BUILDING => Building is { } b ? Color.FromHex(b) : null,
        ZoningType.SECONDARY_BUILDING => (SecondaryBuilding ?? Building) is { } b2 ? Color.FromHex(b2) : null,
        _ => null,
    };

    public override string ToString() => Name;
}
