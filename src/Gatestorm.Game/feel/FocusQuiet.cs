using Gatestorm.Engine.Scene;
using Gatestorm.Game.Audio;

namespace Gatestorm.Game.Feel;

/// <summary>While the game stands still for lack of focus, the music and effects hush too; the saved switches come back on return.</summary>
public sealed class FocusQuiet : Component
{
    private bool m_Quiet;

    public bool Quiet => m_Quiet;

    protected override void LateUpdate()
    {
        bool paused = World.Time.Paused;
        if (paused == m_Quiet) return;
        m_Quiet = paused;
        if (paused)
        {
            GameSounds.Player.EffectsEnabled = false;
            GameSounds.Player.MusicEnabled = false;
        }
        else GameSounds.ApplySettings();
    }

    protected override void OnDestroy()
    {
        if (m_Quiet) GameSounds.ApplySettings();
    }
}
