/*
 * Ties a node of the scene tree to its components and reports their changes to the world that owns
 * both. A new object registers as a root, and its Transform then holds the parent links that the
 * activity checks and the searches walk. Activity is computed on demand from the chain of own
 * flags, so SetActive and Transform.SetParent sample it before a change and pass the old value to
 * OnHierarchyActiveMayHaveChanged, which calls the world only on a real flip. Components enter
 * through AddComponent, which fills both the local list and the world's type index.
 */
namespace Gatestorm.Engine.Scene;

/// <summary>
/// A scene object: a name, an active flag, a layer, a tag, a transform and its components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;

    public GameObject(World world, string name = "GameObject", Transform? parent = null, bool active = true)
    {
        World = world;
        Name = name;
        m_ActiveSelf = active;
        Transform = new Transform(this);
        // Must come before SetParent, which takes a parentless object off the world's roots as it
        // links it to the parent.
        world.AddRoot(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public World World { get; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    public IReadOnlyList<Component> Components => m_Components;
    internal List<Component> ComponentList => m_Components;

    public bool ActiveSelf => m_ActiveSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One cleared flag anywhere up the chain decides the answer; only this object's own
            // destroyed state is checked, not its ancestors'.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.m_ActiveSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed) return;
        // Read before the flag changes. Under an inactive parent it is false both before and
        // after, so only the flag is stored and the world is not called.
        bool was = ActiveInHierarchy;
        m_ActiveSelf = value;
        OnHierarchyActiveMayHaveChanged(was);
    }

    internal void OnHierarchyActiveMayHaveChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) World.ActivateHierarchy(this);
        else World.DeactivateHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a constructed component; on an active object it wakes at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("Component is already attached.");
        component.GameObject = this;
        // Looked up by run-time type, since T may be only a base of the component passed in.
        component.Flags = ComponentTypeInfo.FlagsOf(component.GetType());
        m_Components.Add(component);
        World.Index.Add(component);
        component.Attached();
        World.OnHierarchyChanged();
        // Waking comes last, so a callback already finds the component attached, listed and
        // indexed.
        if (ActiveInHierarchy) World.WakeComponent(component);
        return component;
    }

    internal void RemoveComponentEntry(Component c)
    {
        m_Components.Remove(c);
        World.OnHierarchyChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        // The type test also matches bases and interfaces; with several matches, the one attached
        // first wins.
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets CollectInChildren gather a whole subtree into one
        // list.
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Self first, then each parent in turn.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Self first, then children depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checks the full parent chain, so an active object under an inactive parent yields null
        // here.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.m_ActiveSelf) continue;
            var c = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (cleared first): nothing allocated once it is big enough.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests only the own flag, so inactive ancestors above the starting object do not matter,
        // while an inactive child cuts off its whole branch.
        if (!includeInactive && !m_ActiveSelf) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public override string ToString() => Name;
}
