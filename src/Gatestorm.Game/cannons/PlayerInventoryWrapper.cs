namespace Gatestorm.Game.Cannons;

/// <summary>The saved form of an inventory: the owned ids in the order they were added.</summary>
public sealed class PlayerInventoryWrapper
{
    public List<int> m_InventoryAssetIDs { get; set; } = new();
}
