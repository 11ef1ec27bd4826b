namespace Gatestorm.Engine.Scene;

/// <summary>The index of state type <typeparamref name="T"/> in every world's state array, handed out on first use.</summary>
internal static class WorldStateSlot<T>
{
    internal static readonly int Index = World.NextStateSlot();
}
