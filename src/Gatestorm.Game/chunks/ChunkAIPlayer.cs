using Gatestorm.Game.Player;

namespace Gatestorm.Game.Chunks;

/// <summary>A computer-driven cannon of a chunk and the enemy team it fires for.</summary>
public sealed record ChunkAIPlayer(int TeamId, AIPlayer Player);
