namespace Gatestorm.Game.Cannons;

/// <summary>Every item that may ever be owned, in menu order.</summary>
public sealed class InventoryItemList
{
    public List<InventoryItem> m_Items = new();
}
