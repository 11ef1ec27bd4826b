namespace Gatestorm.Game.Meta;

/// <summary>What a downward cast found in one cell of the gate pet's grid.</summary>
public enum PetSpotCell { Free, PathMover, Blocked }
