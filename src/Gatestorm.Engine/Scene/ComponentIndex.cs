namespace Gatestorm.Engine.Scene;

/// <summary>
/// Every component of a world that is not destroyed, active or not, kept by its exact type.
/// PERF: the pieces a hook looks for (a few bases, gates, crowds) are found among their own
/// kind, not by walking thousands of pooled unit objects.
/// </summary>
internal sealed class ComponentIndex
{
    private readonly Dictionary<Type, List<Component>> m_ByType = new();
    // The exact types that are a given queried type. PERF: a new exact type joins the lists it
    // matches as it shows up (levels bring theirs as they are built), so a look made before
    // play is not redone in play; the order stays the order the types first appeared in.
    private readonly Dictionary<Type, List<List<Component>>> m_Matches = new();

    public void Add(Component c)
    {
        var type = c.GetType();
        if (!m_ByType.TryGetValue(type, out var list))
        {
            m_ByType[type] = list = new List<Component>();
            foreach (var (queried, lists) in m_Matches)
                if (queried.IsAssignableFrom(type)) lists.Add(list);
        }
        c.IndexSlot = list.Count;
        list.Add(c);
    }

    public void Remove(Component c)
    {
        int i = c.IndexSlot;
        if (i < 0 || !m_ByType.TryGetValue(c.GetType(), out var list) || i >= list.Count || list[i] != c) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[i] = moved;
        moved.IndexSlot = i;
        list.RemoveAt(last);
        c.IndexSlot = -1;
    }

    public void Collect<T>(List<T> into) where T : class
    {
        if (!m_Matches.TryGetValue(typeof(T), out var lists))
        {
            lists = new List<List<Component>>();
            foreach (var (type, list) in m_ByType)
                if (typeof(T).IsAssignableFrom(type)) lists.Add(list);
            m_Matches[typeof(T)] = lists;
        }
        foreach (var list in lists)
            for (int i = 0; i < list.Count; i++)
                into.Add((T)(object)list[i]);
    }
}
