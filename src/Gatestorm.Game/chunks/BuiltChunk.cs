using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Chunks;

/// <summary>What <see cref="ChunkBuilder"/> made of one layout: the chunk's root and its pieces by kind.</summary>
public sealed class BuiltChunk(string name, GameObject root, float length)
{
    public string Name { get; } = name;
    public GameObject Root { get; } = root;
    public float Length { get; } = length;
    public bool OverrideAverageMultiplier { get; init; }
    public float AverageMultiplier { get; init; } = 6f;

    public List<Opponent> Opponents { get; } = new();
    public List<ChunkAIPlayer> AIPlayers { get; } = new();
    public List<StaticSpawner> StaticSpawners { get; } = new();
    public List<Gate> Gates { get; } = new();
    public List<Obstacle> Obstacles { get; } = new();
    public List<EnemyUnitGuide> Guides { get; } = new();
    public List<Component> Movers { get; } = new();
    public List<MultiOpenDoors> Doors { get; } = new();
    public List<Pushable> Pushables { get; } = new();
    public List<MultiphaseEffectors> PhaseGroups { get; } = new();
    public List<ChunkPhaseOpponent> PhaseOpponents { get; } = new();

    /// <summary>The bases of one team, in layout order.</summary>
    public List<Opponent> BasesOf(int team) => Opponents.FindAll(o => o.m_TeamID == team);

    /// <summary>Whether any base is of <paramref name="team"/>; as <see cref="BasesOf"/> without the list, for a round's start in play.</summary>
    public bool HasBasesOf(int team)
    {
        foreach (var o in Opponents) if (o.m_TeamID == team) return true;
        return false;
    }

    /// <summary>The enemy teams that have a base here.</summary>
    public IEnumerable<int> Teams => Opponents.Select(o => o.m_TeamID).Distinct();

    /// <summary>The chunk's round starts: door rows begin to cycle.</summary>
    public void StartRound()
    {
        foreach (var d in Doors) if (!d.IsDestroyed) d.StartAnimation();
    }

    /// <summary>The chunk's round is over: door rows and phases stop.</summary>
    public void CompleteRound()
    {
        foreach (var d in Doors) if (!d.IsDestroyed) d.StopAnimation();
        foreach (var p in PhaseGroups) if (!p.IsDestroyed) p.EndLoop();
        foreach (var o in PhaseOpponents) if (!o.IsDestroyed) o.Clear();
    }

    /// <summary>The towers are awake: the phases take over their firing from <paramref name="controllers"/> and start cycling.</summary>
    public void StartPhases(IReadOnlyList<OpponentController> controllers)
    {
        foreach (var o in PhaseOpponents) if (!o.IsDestroyed) o.m_Controllers = controllers;
        foreach (var p in PhaseGroups) if (!p.IsDestroyed) p.StartLoop();
    }
}
