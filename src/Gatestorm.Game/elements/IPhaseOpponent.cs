namespace Gatestorm.Game.Elements;

/// <summary>The enemy side as a multi-phase group drives it for the length of its chunk.</summary>
public interface IPhaseOpponent
{
    /// <summary>The enemy stops firing on its own: the phases decide when it sends units.</summary>
    void StopForPhases();

    /// <summary>Sends <paramref name="wave"/> at once.</summary>
    void ForceShoot(PhaseWave wave);

    /// <summary>Drops units queued and not yet sent.</summary>
    void Clear();
}
