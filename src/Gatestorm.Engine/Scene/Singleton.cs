namespace Gatestorm.Engine.Scene;

/// <summary>
/// A scene component with one instance reachable from anywhere. The first to wake in a world
/// wins; a second one in the same world logs a warning and stays inert. One waking in another
/// world (a new game run) takes over from a leftover of an old world.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? Instance { get; private set; }

    protected internal override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this && Instance.World == World)
        {
            Diagnostics.Log.Warning($"A second {typeof(T).Name} on {Name} was ignored.");
            return;
        }
        Instance = (T)this;
        OnSingletonAwake();
    }

    protected virtual void OnSingletonAwake() { }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
