namespace Gatestorm.Engine.Scene;

/// <summary>
/// A scene component with one instance reachable from anywhere. The first to wake wins;
/// a second one logs a warning and stays inert.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? Instance { get; private set; }

    protected internal override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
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
