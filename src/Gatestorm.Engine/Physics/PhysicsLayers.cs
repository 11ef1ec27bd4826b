namespace Gatestorm.Engine.Physics;

/// <summary>
/// The physics layers (32 slots) and their names. A scene object's <c>Layer</c> is one of these
/// indices; which layers collide is each <see cref="PhysicsWorld"/>'s matrix. Slot 0 is
/// "Default"; the game names the others.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;

    private static readonly string[] s_Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        return names;
    }

    /// <summary>The layer of that name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++) if (s_Names[i] == name && name.Length > 0) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? s_Names[layer] : "";

    /// <summary>Names a slot. A name belongs to one slot: naming a second slot the same is refused.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (s_Names)
        {
            int existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
                throw new ArgumentException($"'{name}' already names layer {existing}.", nameof(name));
            s_Names[layer] = name;
        }
    }

    /// <summary>A bit mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
