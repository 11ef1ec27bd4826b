using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Opponents;

/// <summary>
/// Lets a chunk's effect force one base's firing priority for every changer at once; the
/// brain reads priorities when a round starts, so a change shows from the next round.
/// </summary>
public sealed class OpponentWeightChanger : Component
{
    public static event Action? s_OnForcedWeightChanged;
    public static ESpawnPriority s_OverrideSpawnPriority = ESpawnPriority.MEDIUM;
    public static bool s_IsOverridingSpawnPriority;

    public Opponent? m_TargetOpponent;

    protected override void Awake()
    {
        s_OnForcedWeightChanged += Apply;
        Apply();
    }

    protected override void OnDestroy() => s_OnForcedWeightChanged -= Apply;

    private void Apply()
    {
        if (m_TargetOpponent == null) return;
        if (s_IsOverridingSpawnPriority) m_TargetOpponent.SetSpawnPriority(s_OverrideSpawnPriority);
        else m_TargetOpponent.ResetSpawnPriority();
    }

    public static void ChangeSpawnPriority(ESpawnPriority _Priority)
    {
        s_IsOverridingSpawnPriority = true;
        s_OverrideSpawnPriority = _Priority;
        s_OnForcedWeightChanged?.Invoke();
    }

    /// <summary>Forgets the override and its listeners; for a fresh scene and tests.</summary>
    public static void ResetStatics()
    {
        s_OnForcedWeightChanged = null;
        s_IsOverridingSpawnPriority = false;
        s_OverrideSpawnPriority = ESpawnPriority.MEDIUM;
    }
}
