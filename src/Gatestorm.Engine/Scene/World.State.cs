using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Engine.Scene;

// State a world owns beside its objects (a game keeps its session here), and the world's end.
public sealed partial class World
{
    // PERF: per-world state by type, one array slot per state type (see WorldStateSlot).
    private object?[] m_States = [];
    private static int s_StateSlotCount;

    /// <summary>
    /// This world's state of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.
    /// State that implements <see cref="IDisposable"/> is disposed with the world.
    /// </summary>
    public T GetState<T>(Func<World, T> create) where T : class
    {
        int slot = WorldStateSlot<T>.Index;
        var states = m_States;
        if ((uint)slot < (uint)states.Length && states[slot] is T state) return state;
        return CreateState(slot, create);
    }

    /// <summary>This world's state of type <typeparamref name="T"/>, or null before it was made.</summary>
    public T? FindState<T>() where T : class
    {
        int slot = WorldStateSlot<T>.Index;
        var states = m_States;
        return (uint)slot < (uint)states.Length ? states[slot] as T : null;
    }

    internal static int NextStateSlot() => Interlocked.Increment(ref s_StateSlotCount) - 1;

    private T CreateState<T>(int slot, Func<World, T> create) where T : class
    {
        if (slot >= m_States.Length) Array.Resize(ref m_States, Math.Max(slot + 1, m_States.Length * 2));
        var state = create(this);
        m_States[slot] = state;
        return state;
    }

    /// <summary>Destroys every object, disposes the world's state and stops being current: the one reset.</summary>
    public void Dispose()
    {
        Clear();
        var states = m_States;
        m_States = [];
        foreach (var state in states)
        {
            if (state is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Error($"Disposing {state.GetType().Name} failed: {e.Message}"); }
        }
        ClearCurrent(this);
    }
}
