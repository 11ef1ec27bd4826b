using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A ready-placed enemy crowd: its children are the spots, and each spot gets a unit standing on
/// watch before any spot gets a second one.
/// </summary>
public sealed class StaticSpawner : Component
{
    public int m_SpawnCount = 30;
    /// <summary>The team whose controller fills this spawner.</summary>
    public int m_TeamId = 1;

    private System.Numerics.Vector3 m_Forward;
    private readonly List<int> m_Free = new();
    private bool m_WarnedEmpty;

    public int TeamId => m_TeamId;
    public int Spawned { get; private set; }

    protected override void Awake() => m_Forward = Transform.Forward;

    /// <summary>Room for a draw from every spot, made when the chunk is built: the spawn comes at the round's first touch, in play.</summary>
    public void Prepare() => m_Free.EnsureCapacity(Transform.ChildCount);

    public void Spawn(CrowdController crowd) => Spawn(m_SpawnCount, crowd);

    public void Spawn(int spawnCount, CrowdController crowd)
    {
        var points = Transform.Children;
        if (points.Count == 0)
        {
            // Content refuses a spawner without spots; one built in code spawns nothing.
            if (!m_WarnedEmpty) Log.Error($"The StaticSpawner {Name} has no spawn points");
            m_WarnedEmpty = true;
            return;
        }
        m_Free.Clear();
        var random = World.Random;
        for (int n = 0; n < spawnCount; n++)
        {
            if (m_Free.Count == 0) for (int i = 0; i < points.Count; i++) m_Free.Add(i);
            int k = random.Range(0, m_Free.Count);
            var point = points[m_Free[k]];
            if (crowd.AddUnit(point.Position, m_Forward, crowd.m_UnitPool, true, 1f, 1f) > 0) Spawned++;
            m_Free.RemoveAt(k);
        }
    }
}
