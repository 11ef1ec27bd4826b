using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Scenes;

/// <summary>Where the player's cannon stands and how it moves and fires.</summary>
public sealed class CannonTuning
{
    [JsonPropertyName("z")] public float Z = GatesSceneBuilder.CannonZ;
    /// <summary>How far the cannon slides either side of the lane's middle.</summary>
    [JsonPropertyName("halfWidth")] public float HalfWidth = GatesSceneBuilder.CannonHalfWidth;
    [JsonPropertyName("movementSpeed")] public float MovementSpeed = 14f;
    /// <summary>Lane units per unit of finger drag.</summary>
    [JsonPropertyName("inputSensitivity")] public float InputSensitivity = 1.4f;
    /// <summary>How closely the drawn cannon follows its body, 0–1.</summary>
    [JsonPropertyName("visualRigidity")] public float VisualRigidity = 0.35f;
    /// <summary>Radius of the disc around the fire point that shots leave from.</summary>
    [JsonPropertyName("spreadRadius")] public float SpreadRadius = 0.25f;
    /// <summary>Charge speed of the cannon over the upgrade's.</summary>
    [JsonPropertyName("chargeSpeedMultiplier")] public float ChargeSpeedMultiplier = 4f;
    /// <summary>Seconds the camera takes to catch up with the cannon.</summary>
    [JsonPropertyName("cameraSmoothTime")] public float CameraSmoothTime = 0.25f;

    internal void Validate(ContentContext context, string field, LaneLayout lane)
    {
        lane.RequireOnLane(context, field, 0f, Z, 0f);
        context.Require(float.IsFinite(HalfWidth) && HalfWidth >= 0f && HalfWidth <= lane.Width / 2f, field + ".halfWidth", "must be within 0 and half the lane's width");
        context.Require(float.IsFinite(MovementSpeed) && MovementSpeed > 0f, field + ".movementSpeed", "must be more than 0");
        context.Require(float.IsFinite(InputSensitivity) && InputSensitivity > 0f, field + ".inputSensitivity", "must be more than 0");
        context.Require(VisualRigidity is >= 0f and <= 1f, field + ".visualRigidity", "must be within 0..1");
        context.Require(float.IsFinite(SpreadRadius) && SpreadRadius >= 0f, field + ".spreadRadius", "must be 0 or more");
        context.Require(float.IsFinite(ChargeSpeedMultiplier) && ChargeSpeedMultiplier > 0f, field + ".chargeSpeedMultiplier", "must be more than 0");
        context.Require(float.IsFinite(CameraSmoothTime) && CameraSmoothTime >= 0f, field + ".cameraSmoothTime", "must be 0 or more");
    }
}
