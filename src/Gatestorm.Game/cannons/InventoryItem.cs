namespace Gatestorm.Game.Cannons;

/// <summary>An item that can be owned; its unique id is its identity in saved data.</summary>
public class InventoryItem
{
    public int m_UniqueID;

    public virtual string ItemName => "item " + m_UniqueID;
}
