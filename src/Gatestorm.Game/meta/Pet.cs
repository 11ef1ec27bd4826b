using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Meta;

/// <summary>A companion beside the cannon. It helps only while a level is being played, outside the moves between rounds.</summary>
public abstract class Pet : Component
{
    public PetRecord? m_Record;

    protected override void Awake() => Clear();

    protected override void Update()
    {
        if (IsLevelBeingPlayed()) Tick();
    }

    public static bool IsLevelBeingPlayed() =>
        GameMode.Current is BrigorGameMode m && m.IsPlaying && m.GetCurrentPhase() == GamePhase.GAME && !m.IsInTransition;

    public virtual void Tick() { }
    public virtual void Clear() { }
}
