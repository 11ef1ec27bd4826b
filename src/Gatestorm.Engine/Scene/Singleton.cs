namespace Gatestorm.Engine.Scene;

/// <summary>
/// A scene component with one instance per world, reachable from anywhere through the current
/// world. The first to wake in a world wins; a second one in the same world logs a warning and
/// stays inert.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static readonly Func<World, Holder> s_NewHolder = static _ => new Holder();

    /// <summary>The instance of the current world (<see cref="World.Current"/>); null when there is none.</summary>
    public static T? Instance => World.Current?.FindState<Holder>()?.Value;

    protected internal override void Awake()
    {
        var holder = World.GetState(s_NewHolder);
        var existing = holder.Value;
        if (existing != null && !existing.IsDestroyed && existing != this)
        {
            Diagnostics.Log.Warning($"A second {typeof(T).Name} on {Name} was ignored.");
            return;
        }
        holder.Value = (T)this;
        OnSingletonAwake();
    }

    protected virtual void OnSingletonAwake() { }

    protected internal override void OnDestroy()
    {
        var holder = World.FindState<Holder>();
        if (holder != null && holder.Value == this) holder.Value = null;
    }

    private sealed class Holder
    {
        public T? Value;
    }
}
