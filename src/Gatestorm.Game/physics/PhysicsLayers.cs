namespace Gatestorm.Game;

/// <summary>
/// The game's physics layers: the slots of the engine's layer table, named by the game. Game
/// code reaches these under the same name as the engine's table, which they name on first use.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = Engine.Physics.PhysicsLayers.Count;
    public const int Default = Engine.Physics.PhysicsLayers.Default;
    public const int Ally = 1;
    public const int Enemy = 2;
    public const int Wall = 3;
    public const int Obstacle = 4;
    public const int Ground = 5;

    static PhysicsLayers()
    {
        Engine.Physics.PhysicsLayers.SetName(Ally, "Ally");
        Engine.Physics.PhysicsLayers.SetName(Enemy, "Enemy");
        Engine.Physics.PhysicsLayers.SetName(Wall, "Wall");
        Engine.Physics.PhysicsLayers.SetName(Obstacle, "Obstacle");
        Engine.Physics.PhysicsLayers.SetName(Ground, "Ground");
    }

    /// <summary>The layer of that name, or −1.</summary>
    public static int NameToLayer(string name) => Engine.Physics.PhysicsLayers.NameToLayer(name);

    public static string LayerToName(int layer) => Engine.Physics.PhysicsLayers.LayerToName(layer);

    /// <summary>A bit mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] names) => Engine.Physics.PhysicsLayers.GetMask(names);
}
