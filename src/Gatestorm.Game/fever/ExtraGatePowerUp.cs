using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Fever;

/// <summary>Every gate of the level becomes a power-up gate with raised multipliers.</summary>
public sealed class ExtraGatePowerUp : PowerUp
{
    public GatePowerUp m_Gate = new();

    // PERF: taken in play (a video watched for it): the level's chunks and gates are gathered
    // into kept lists, through chunk views kept from one level to the next.
    private readonly List<IGateChunk> m_Chunks = new();
    private readonly List<LevelGateChunk> m_Views = new();
    private readonly List<Gate> m_Gates = new();
    private readonly List<Gate> m_Found = new();

    public override void Use(PowerUpController controller)
    {
        var gen = controller.LevelGenerator;
        if (gen != null)
        {
            Gather(gen);
            m_Gate.Use(m_Chunks, m_Gates, controller.Random);
        }
        base.Use(controller);
    }

    /// <summary>
    /// Gathers the level's chunks and gates once as the round starts, so the lists and views have
    /// room for them when the power-up is taken.
    /// </summary>
    public override void Prepare(PowerUpController controller)
    {
        if (controller.LevelGenerator is { } gen) Gather(gen);
        int gates = m_Gates.Count;
        m_Chunks.Clear();
        m_Gates.Clear();
        m_Gate.Prepare(controller.Random, gates);
    }

    private void Gather(Levels.LevelGenerator gen)
    {
        m_Chunks.Clear();
        m_Gates.Clear();
        var level = gen.LevelChunks;
        m_Chunks.EnsureCapacity(level.Count);
        for (int i = 0; i < level.Count; i++)
        {
            if (i == m_Views.Count) m_Views.Add(new LevelGateChunk());
            m_Views[i].Show(level[i]);
            m_Chunks.Add(m_Views[i]);
        }
        for (int i = 0; i < level.Count; i++)
        {
            if (level[i].LDChunk?.GameObject is not { } go) continue;
            go.GetComponentsInChildren(m_Found, includeInactive: true);
            m_Gates.AddRange(m_Found);
        }
        m_Found.Clear();
    }

    public override void Stop()
    {
        m_Gate.Stop();
        base.Stop();
    }
}
