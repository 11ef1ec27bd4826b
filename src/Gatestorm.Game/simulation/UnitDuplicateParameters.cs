using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// A unit as it was when it touched a gate; the gate spawns its copies from it, now or later.
/// It carries the unit's contact memory of that moment, so a copy made after the origin died
/// (or after it touched further elements) remembers exactly what the origin had crossed.
/// </summary>
public sealed class UnitDuplicateParameters
{
    public int OriginEntity;
    public int MaxLife;
    public int CurrentLife;
    public Vector3 Position;
    public Vector3 Direction;
    public Vector3 DefaultDirection;
    public int UnitTeam;
    public UnitType UnitType;
    public float BoostSpeed;
    public float BoostDuration;
    public Vector3 BoostDirection;
    public bool IsBoosting;
    public float BoostStartTime;

    /// <summary>Ids of the elements the origin had touched; null to use the origin's current memory.</summary>
    public int[]? CollisionMemory;

    /// <summary>
    /// Set by a receiver that keeps the snapshot past the call (a gate owing later copies); it
    /// then hands it back with <see cref="UnitSimulation.ReleaseDuplicate"/> when done.
    /// </summary>
    public bool Retained { get; set; }

    /// <summary>For the receiver that retains it: copies it still owes from this snapshot.</summary>
    public int CopiesOwed;
    /// <summary>For the receiver that retains it: seconds until its next copy.</summary>
    public float NextCopyIn;
    /// <summary>
    /// For the receiver that retains it: the next snapshot in its own queue. PERF: a gate queues its
    /// crossings through their snapshots, which the simulation keeps ready, so a crossing in play
    /// neither makes an entry nor grows a list.
    /// </summary>
    public UnitDuplicateParameters? NextOwed;

    // Waiting among the simulation's free snapshots: a second release is ignored.
    internal bool m_Free;

    // PERF: the snapshot's own id arrays, one per length met so far: a memory is a handful of ids,
    // and a reused snapshot meets the same few lengths again crossing after crossing.
    private int[]?[]? m_IdsByLength;
    private const int KEPT_LENGTHS = 16;

    /// <summary>An array of <paramref name="n"/> ids of this snapshot's own, made once per length (short lengths).</summary>
    internal int[] IdsOfLength(int n)
    {
        if (n == 0) return [];
        if (n > KEPT_LENGTHS) return new int[n];
        m_IdsByLength ??= new int[]?[KEPT_LENGTHS + 1];
        return m_IdsByLength[n] ??= new int[n];
    }
}
