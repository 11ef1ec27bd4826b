using System.Numerics;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Game.Levels;

/// <summary>
/// What building a chunk's content made: its length along the lane, its end point and its enemy
/// bases by team. It also runs the round's bases: woken together, and one call back once the
/// last of them has fallen.
/// </summary>
public class ChunkContentHandle
{
    private readonly Dictionary<int, List<IChunkBase>> m_BasesByTeam = new();
    private Action? m_OnDefeatAll;

    public ChunkContentHandle(float length, Vector3 endPoint)
    {
        Length = length;
        EndPoint = endPoint;
    }

    public float Length { get; }
    /// <summary>World position of the content's far end, on the lane's centre line.</summary>
    public Vector3 EndPoint { get; }
    public IReadOnlyDictionary<int, List<IChunkBase>> BasesByTeam => m_BasesByTeam;
    /// <summary>The bases are awake and at least one still stands.</summary>
    public bool IsActive { get; private set; }

    public int BaseCount
    {
        get
        {
            int n = 0;
            foreach (var l in m_BasesByTeam.Values) n += l.Count;
            return n;
        }
    }

    public void AddBase(IChunkBase b)
    {
        if (!m_BasesByTeam.TryGetValue(b.TeamId, out var list)) m_BasesByTeam[b.TeamId] = list = new();
        list.Add(b);
        b.onDestroyed += OnBaseDestroyed;
    }

    public virtual void ActivateOpponents(Action? onDefeatAll)
    {
        m_OnDefeatAll = onDefeatAll;
        IsActive = true;
        foreach (var list in m_BasesByTeam.Values)
            foreach (var b in list)
                if (b.IsAlive) b.Activate();
        // A round without a standing base would never end: it is won at once.
        if (!AnyAlive())
        {
            Log.Warning("A chunk's round started with no standing enemy base; it counts as won.");
            Complete();
        }
    }

    /// <summary>Puts every base to sleep (a lost level, going home).</summary>
    public virtual void Stop()
    {
        IsActive = false;
        m_OnDefeatAll = null;
        foreach (var list in m_BasesByTeam.Values)
            foreach (var b in list) b.Stop();
    }

    private void OnBaseDestroyed()
    {
        if (IsActive && !AnyAlive()) Complete();
    }

    private void Complete()
    {
        IsActive = false;
        var cb = m_OnDefeatAll;
        m_OnDefeatAll = null;
        cb?.Invoke();
    }

    private bool AnyAlive()
    {
        foreach (var list in m_BasesByTeam.Values)
            foreach (var b in list)
                if (b.IsAlive) return true;
        return false;
    }
}
