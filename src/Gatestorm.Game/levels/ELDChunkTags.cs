namespace Gatestorm.Game.Levels;

/// <summary>What kind of round a chunk is; a flag set.</summary>
[Flags]
public enum ELDChunkTags
{
    NONE = 0,
    AI_CHUNK = 1,
    MULTI_FACTION_CHUNK = 2,
    BOSS_CHUNK = 4,
    NO_SUPERGATE_CHUNK = 8,
    BONUS_CHUNK = 16,
}
