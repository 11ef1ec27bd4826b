/*
 * Keeps the owned items and the equipped one in memory and mirrors them to the preference store
 * under two keys: the id list under ID, the equipped id under ID plus a suffix. The constructor
 * loads at once, so the available list must be filled beforehand. Loading turns saved ids back
 * into items of that list and falls back to a first start, which saves, when none result. Later
 * changes reach the store only through EquipItem and SaveInventory.
 */
using System.Text.Json;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;

namespace Gatestorm.Game.Cannons;

/// <summary>
/// The owned items under one preference key and the equipped one. A saved list that cannot be
/// read, or that names no item that still exists, starts over with the first-start item.
/// </summary>
public sealed class PlayerInventory
{
    public const int c_DefaultItemID = 0;
    public const string c_EquipedItemSuffix = "_Equiped";

    private readonly IPreferenceStore m_Store;
    private readonly InventoryItemList m_AvailableItems;
    private readonly List<InventoryItem> m_Items = new();
    private InventoryItem? m_CurrentlyEquipedItem;

    public PlayerInventory(string id, InventoryItemList availableItems, IPreferenceStore store)
    {
        ID = id;
        m_AvailableItems = availableItems;
        m_Store = store;
        LoadInventory();
    }

    public string ID { get; }
    public IReadOnlyList<InventoryItem> Items => m_Items;
    public int InventoryLength => m_Items.Count;
    public int GetEquipedItemIndex => m_CurrentlyEquipedItem == null ? -1 : m_Items.IndexOf(m_CurrentlyEquipedItem);

    public InventoryItem? CurrentlyEquipedItem
    {
        get => m_CurrentlyEquipedItem;
        // An item that is not owned, or null, selects the first owned item, or null when nothing
        // is owned. This changes memory only; EquipItem also stores the choice.
        set => m_CurrentlyEquipedItem = value != null && m_Items.Contains(value) ? value : m_Items.Count > 0 ? m_Items[0] : null;
    }

    public void LoadInventory()
    {
        m_Items.Clear();
        m_CurrentlyEquipedItem = null;
        if (m_Store.HasKey(ID))
        {
            var ids = ReadIds(m_Store.GetString(ID, ""));
            if (ids != null) FillInventoryFromIDs(ids);
            if (m_Items.Count > 0)
            {
                // An equipped id that is no longer owned resolves to the first owned item, so a
                // filled inventory loads with something equipped.
                m_CurrentlyEquipedItem = GetItemFromID(m_Store.GetInt(ID + c_EquipedItemSuffix, c_DefaultItemID));
                return;
            }
            Log.Warning($"The saved inventory {ID} names no cannon that exists; starting again with the first cannon.");
        }
        FirstStart();
    }

    private List<int>? ReadIds(string json)
    {
        try
        {
            var w = JsonSerializer.Deserialize<PlayerInventoryWrapper>(json);
            return w?.m_InventoryAssetIDs;
        }
        catch (JsonException e)
        {
            Log.Warning($"The saved inventory {ID} is damaged ({e.Message}); starting again with the first cannon.");
            return null;
        }
    }

    private void FirstStart()
    {
        m_Items.Clear();
        // Falls back to the first available item when none has the default id. With an empty list
        // nothing is owned or equipped.
        var first = m_AvailableItems.m_Items.Find(i => i.m_UniqueID == c_DefaultItemID) ?? m_AvailableItems.m_Items.FirstOrDefault();
        if (first != null) m_Items.Add(first);
        m_CurrentlyEquipedItem = first;
        SaveInventory();
    }

    public void FillInventoryFromIDs(IEnumerable<int> ids)
    {
        foreach (int id in ids)
        {
            // Ids without an available item are skipped, as are repeats: 0, 7, 0, 3 with no item 7
            // yields items 0 and 3. Existing items stay, and nothing is saved here.
            var item = m_AvailableItems.m_Items.Find(i => i.m_UniqueID == id);
            if (item != null && !m_Items.Contains(item)) m_Items.Add(item);
        }
    }

    public InventoryItem? GetItemFromID(int id)
    {
        var item = m_Items.Find(i => i.m_UniqueID == id);
        if (item != null) return item;
        Log.Warning("No item found for the ID : " + id + " - returning first object found in Items");
        return m_Items.Count > 0 ? m_Items[0] : null;
    }

    public void AddItem(InventoryItem item, bool equip, bool save)
    {
        // An item already owned returns here, so it is neither equipped nor saved, whatever the
        // flags say.
        if (m_Items.Contains(item)) return;
        if (!m_AvailableItems.m_Items.Contains(item))
        {
            Log.Warning("The item " + item.ItemName + " is not available.");
            return;
        }
        m_Items.Add(item);
        if (equip) m_CurrentlyEquipedItem = item;
        if (save) SaveInventory();
    }

    public void EquipItem(InventoryItem item)
    {
        if (!m_Items.Contains(item))
        {
            Log.Warning("The item " + item.ItemName + " is not possessed.");
            return;
        }
        m_CurrentlyEquipedItem = item;
        m_Store.SetInt(ID + c_EquipedItemSuffix, item.m_UniqueID);
    }

    public void SaveInventory()
    {
        var w = new PlayerInventoryWrapper { m_InventoryAssetIDs = m_Items.ConvertAll(i => i.m_UniqueID) };
        m_Store.SetString(ID, JsonSerializer.Serialize(w));
        // With nothing equipped, the stored equipped id is left as it was.
        if (m_CurrentlyEquipedItem != null) m_Store.SetInt(ID + c_EquipedItemSuffix, m_CurrentlyEquipedItem.m_UniqueID);
    }
}
