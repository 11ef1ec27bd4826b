using System.Text.Json.Serialization;
using Gatestorm.Game.Opponents;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Chunks;

/// <summary>
/// One element of a chunk, in chunk-local coordinates. <see cref="Kind"/> says which fields it
/// reads; the others must stay unset.
/// </summary>
public sealed class ChunkElementRecord
{
    [JsonPropertyName("kind")] public string Kind { get; init; } = "";
    [JsonPropertyName("id")] public string? Id { get; init; }
    [JsonPropertyName("x")] public float X { get; init; }
    [JsonPropertyName("z")] public float Z { get; init; }
    /// <summary>Turn about the vertical axis, degrees.</summary>
    [JsonPropertyName("yaw")] public float Yaw { get; init; }
    [JsonPropertyName("width")] public float? Width { get; init; }
    [JsonPropertyName("depth")] public float? Depth { get; init; }

    // gates
    [JsonPropertyName("gates")] public ChunkGateRecord[]? Gates { get; init; }

    // base, spawner, ai_cannon
    [JsonPropertyName("team")] public int? Team { get; init; }
    [JsonPropertyName("life")] public int? Life { get; init; }
    [JsonPropertyName("priority")] public ESpawnPriority? Priority { get; init; }
    [JsonPropertyName("firePoints")] public int? FirePoints { get; init; }

    // ai_cannon: charges per second and the shots it holds
    [JsonPropertyName("chargeSpeed")] public float? ChargeSpeed { get; init; }
    [JsonPropertyName("magazine")] public int? Magazine { get; init; }

    // obstacle
    [JsonPropertyName("health")] public int? Health { get; init; }
    [JsonPropertyName("teamAffected")] public UnitTeam? TeamAffected { get; init; }

    // guide
    [JsonPropertyName("directions")] public ChunkGuideDirectionRecord[]? Directions { get; init; }

    // platform, spline_mover
    [JsonPropertyName("path")] public ChunkPoint[]? Path { get; init; }
    [JsonPropertyName("speed")] public float? Speed { get; init; }
    [JsonPropertyName("startPosition")] public float? StartPosition { get; init; }
    [JsonPropertyName("moveDuration")] public float? MoveDuration { get; init; }

    // door
    [JsonPropertyName("doors")] public int? Doors { get; init; }
    [JsonPropertyName("openScale")] public float? OpenScale { get; init; }
    [JsonPropertyName("openDuration")] public float? OpenDuration { get; init; }
    [JsonPropertyName("closeDuration")] public float? CloseDuration { get; init; }
    [JsonPropertyName("delayPerDoor")] public float? DelayPerDoor { get; init; }

    // sweeper
    [JsonPropertyName("length")] public float? Length { get; init; }
    [JsonPropertyName("endYaw")] public float? EndYaw { get; init; }
    [JsonPropertyName("duration")] public float? Duration { get; init; }
    [JsonPropertyName("delay")] public float? Delay { get; init; }

    // spawner
    [JsonPropertyName("count")] public int? Count { get; init; }
    [JsonPropertyName("points")] public ChunkPoint[]? Points { get; init; }
    [JsonPropertyName("columns")] public int? Columns { get; init; }
    [JsonPropertyName("rows")] public int? Rows { get; init; }
    [JsonPropertyName("spacing")] public float? Spacing { get; init; }

    // pushable (length: how far forward its track runs), draw_bridge (bases: the towers behind it)
    [JsonPropertyName("velocity")] public float? Velocity { get; init; }
    [JsonPropertyName("bases")] public string[]? Bases { get; init; }

    // phases
    [JsonPropertyName("phases")] public ChunkPhaseRecord[]? Phases { get; init; }
    [JsonPropertyName("warning")] public float? Warning { get; init; }

    /// <summary>The spawner's spots: its points, or a grid of columns × rows around (x, z).</summary>
    public IReadOnlyList<ChunkPoint> SpawnPoints()
    {
        if (Points is { Length: > 0 }) return Points;
        int c = Columns ?? 0, r = Rows ?? 0;
        float s = Spacing ?? 0.8f;
        var list = new List<ChunkPoint>(Math.Max(0, c * r));
        for (int j = 0; j < r; j++)
            for (int i = 0; i < c; i++)
                list.Add(new ChunkPoint((i - (c - 1) / 2f) * s, (j - (r - 1) / 2f) * s));
        return list;
    }
}
