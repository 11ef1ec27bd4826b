namespace Gatestorm.Game.Meta;

/// <summary>A building slot's state.</summary>
public enum EState { NONE = 0, FREE = 1, BUILDING = 2 }
