/*
 * Fills the texts from the current game mode each time the screen is enabled, then plays the title
 * pop. Without a BrigorGameMode it falls back to level 1, round 1/1 and 0 coins.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.UI;

/// <summary>The lost level: what was reached and the coins still earned.</summary>
public sealed class FailureScreen : Component
{
    public UIText? m_Title;
    public UIText? m_Detail;
    public ScaleAnimation? m_TitlePop;

    protected override void OnEnable()
    {
        var mode = GameMode.Current as BrigorGameMode;
        m_Title?.SetFormat("LEVEL {0} FAILED", (mode?.LastLevelPlayed ?? 0) + 1);
        // The chunk index counts from 0, so index 2 of 5 reads 3/5; the Min keeps an index past
        // the end at 5/5.
        m_Detail?.SetFormat("ROUND {0}/{1}   +{2:N0} COINS", Math.Min((mode?.CurrentChunkID ?? 0) + 1, Math.Max(1, mode?.ChunkCount ?? 1)),
            Math.Max(1, mode?.ChunkCount ?? 1), mode?.LastLevelCoins ?? 0);
        m_TitlePop?.Play();
    }
}
