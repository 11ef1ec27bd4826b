using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// One entry of a lane's gates: a gate, a shuffled group of gates, or a surprise gate with its
/// candidates. Positions are on the lane's ground plane (x across, z up the lane).
/// </summary>
public sealed class GateLayout
{
    [JsonPropertyName("kind")] public GateLayoutKind Kind = GateLayoutKind.Gate;
    [JsonPropertyName("name")] public string Name = "";
    [JsonPropertyName("x")] public float X;
    [JsonPropertyName("z")] public float Z;
    [JsonPropertyName("width")] public float Width = 3.6f;
    /// <summary>A gate's multiplier (a candidate's, for surprise gates).</summary>
    [JsonPropertyName("multiplier")] public uint Multiplier = 2;
    [JsonPropertyName("color")] public GateColor Color = GateColor.Blue;
    /// <summary>A super gate: its frame and label show, and power-ups may raise it.</summary>
    [JsonPropertyName("super")] public bool Super;
    /// <summary>A surprise candidate's share of the draw.</summary>
    [JsonPropertyName("weight")] public int Weight = 1;
    /// <summary>The gates of a shuffled group, the candidates of a surprise gate.</summary>
    [JsonPropertyName("gates")] public GateLayout[] Gates = [];

    internal void Validate(ContentContext context, string field, LaneLayout lane, bool candidate = false)
    {
        context.Require(Name.Length > 0, field + ".name", "must not be empty");
        context.Require(float.IsFinite(Width) && Width > 0f, field + ".width", "must be more than 0");
        switch (Kind)
        {
            case GateLayoutKind.Gate:
                context.Require(Multiplier >= 1, field + ".multiplier", "must be 1 or more");
                context.Require(Gates.Length == 0, field + ".gates", "only groups and surprise gates hold gates");
                if (candidate) context.Require(Weight > 0, field + ".weight", "must be more than 0");
                else lane.RequireOnLane(context, field, X, Z, Width);
                break;
            case GateLayoutKind.ShuffledPair:
                context.Require(!candidate, field + ".kind", "a group cannot sit inside another");
                context.Require(Gates.Length >= 2, field + ".gates", "a shuffled group needs at least two gates");
                for (int i = 0; i < Gates.Length; i++)
                {
                    context.Require(Gates[i].Kind == GateLayoutKind.Gate, $"{field}.gates[{i}].kind", "must be a gate");
                    Gates[i].Validate(context, $"{field}.gates[{i}]", lane);
                }
                break;
            case GateLayoutKind.Surprise:
                context.Require(!candidate, field + ".kind", "a group cannot sit inside another");
                lane.RequireOnLane(context, field, X, Z, Width);
                context.Require(Gates.Length >= 1, field + ".gates", "a surprise gate needs at least one candidate");
                for (int i = 0; i < Gates.Length; i++)
                {
                    context.Require(Gates[i].Kind == GateLayoutKind.Gate, $"{field}.gates[{i}].kind", "must be a gate");
                    Gates[i].Validate(context, $"{field}.gates[{i}]", lane, candidate: true);
                }
                break;
            default:
                throw context.Fail(field + ".kind", $"'{Kind}' is not a kind of gate");
        }
    }
}
