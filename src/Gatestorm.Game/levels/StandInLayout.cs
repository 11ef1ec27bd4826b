using System.Text.Json.Serialization;

namespace Gatestorm.Game.Levels;

/// <summary>A simple chunk layout: rows of gates and enemy bases that fire waves, in chunk coordinates (z along the lane).</summary>
public sealed class StandInLayout
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("length")] public float Length { get; init; } = 24f;
    [JsonPropertyName("gates")] public List<GateRecord> Gates { get; init; } = new();
    [JsonPropertyName("bases")] public required List<BaseRecord> Bases { get; init; }

    public sealed class GateRecord
    {
        [JsonPropertyName("x")] public float X { get; init; }
        [JsonPropertyName("z")] public float Z { get; init; }
        [JsonPropertyName("width")] public float Width { get; init; } = 3.6f;
        [JsonPropertyName("multiplier")] public uint Multiplier { get; init; } = 2;
        [JsonPropertyName("super")] public bool Super { get; init; }
        /// <summary>The gates of one row marked so swap their multipliers at random when the level is built.</summary>
        [JsonPropertyName("shuffle")] public bool Shuffle { get; init; }
    }

    public sealed class BaseRecord
    {
        [JsonPropertyName("x")] public float X { get; init; }
        [JsonPropertyName("z")] public float Z { get; init; }
        [JsonPropertyName("team")] public int Team { get; init; } = 1;
        [JsonPropertyName("life")] public int Life { get; init; } = 30;
        /// <summary>Seconds between waves; 0 never fires.</summary>
        [JsonPropertyName("waveEvery")] public float WaveEvery { get; init; } = 2f;
        [JsonPropertyName("waveCount")] public int WaveCount { get; init; } = 3;
        [JsonPropertyName("firstWaveDelay")] public float FirstWaveDelay { get; init; } = 1f;
    }
}
