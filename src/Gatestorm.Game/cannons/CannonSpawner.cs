using System.Globalization;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Cannons;

/// <summary>
/// Builds and swaps the cannon models on the player: the equipped cannon is shown and its shot
/// announced; models built once are kept, so a cannon keeps its magazine when switched back.
/// </summary>
public sealed class CannonSpawner : Component, ICannonSpawner
{
    public const string DEFAULT_INVENTORY_ID = "PlayerCannons";

    public InventoryItemList m_AvailableCannons = new();
    public Transform? m_SpawnParentTr;
    /// <summary>Preference key of the inventory; a fixed name so that it survives restarts.</summary>
    public string m_CannonInventoryID = DEFAULT_INVENTORY_ID;
    public CannonVisual? m_DefaultCannon;
    public CannonItem? m_DefaultCannonItem;
    public IPreferenceStore? Store;

    private CannonVisual? m_CannonVisual;
    private readonly Dictionary<CannonItem, CannonVisual> m_DGeneratedCannons = new();
    private PlayerInventory? m_CannonInventory;
    private bool m_IsInit;

    public event Action<Shoot>? onSpawnCannon;

    public CannonVisual? CurrentCannon => m_IsInit ? m_CannonVisual : m_DefaultCannon;
    public InventoryItemList AvailableCannons => m_AvailableCannons;
    public CannonItem? CurrentItem { get; private set; }

    public PlayerInventory CannonInventory
    {
        get
        {
            if (m_CannonInventory != null) return m_CannonInventory;
            // An instance number changes every run; without a set key the inventory would be forgotten.
            string key = string.IsNullOrEmpty(m_CannonInventoryID)
                ? DEFAULT_INVENTORY_ID + "_" + GameObject.Name.GetHashCode(StringComparison.Ordinal).ToString(CultureInfo.InvariantCulture)
                : m_CannonInventoryID;
            m_CannonInventory = new PlayerInventory(key, m_AvailableCannons, Store ?? GamePrefs.Store);
            UpdateInventory();
            return m_CannonInventory;
        }
    }

    public void Init()
    {
        if (m_IsInit) return;
        m_IsInit = true;
        m_SpawnParentTr ??= Transform;
        m_CannonVisual = m_DefaultCannon;
        if (m_DefaultCannonItem != null && m_DefaultCannon != null) m_DGeneratedCannons[m_DefaultCannonItem] = m_DefaultCannon;
    }

    public void SpawnEquippedCanon()
    {
        Init();
        if (CannonInventory.CurrentlyEquipedItem is CannonItem item) SpawnCannon(item);
        else Log.Error($"CannonSpawner on {Name}: no cannon is owned, nothing to show.");
    }

    public CannonVisual? SpawnCannon(CannonItem item)
    {
        Init();
        if (!m_DGeneratedCannons.TryGetValue(item, out var model) || model.IsDestroyed)
        {
            if (item.m_CannonVisualTemplate == null)
            {
                Log.Error("The cannon " + item.ItemName + " has no model.");
                return null;
            }
            var go = World.Instantiate(item.m_CannonVisualTemplate, m_SpawnParentTr);
            model = go.GetComponent<CannonVisual>() ?? go.AddComponent(new CannonVisual());
            m_DGeneratedCannons[item] = model;
        }
        var shoot = model.GameObject.GetComponentInChildren<Shoot>(includeInactive: true);
        if (shoot != null) onSpawnCannon?.Invoke(shoot);
        if (m_CannonVisual == model && model.GameObject.ActiveSelf)
        {
            CurrentItem = item;
            return model;
        }
        if (m_CannonVisual != null && !m_CannonVisual.IsDestroyed) m_CannonVisual.GameObject.SetActive(false);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.GameObject.SetActive(true);
        m_CannonVisual = model;
        CurrentItem = item;
        return model;
    }

    public void EquipCannon(CannonItem item)
    {
        CannonInventory.EquipItem(item);
        SpawnEquippedCanon();
    }

    /// <summary>Owns every cannon whose condition is now met; ownership is never taken back.</summary>
    public void UpdateInventory()
    {
        var inventory = m_CannonInventory ?? CannonInventory;
        foreach (var i in m_AvailableCannons.m_Items)
            if (i is CannonItem c && c.IsUnlocked) inventory.AddItem(c, false, false);
        inventory.SaveInventory();
    }

    /// <summary>Equips the owned cannon after the current one, in menu order, round to the first.</summary>
    public void EquipNextOwned()
    {
        var owned = CannonInventory.Items;
        if (owned.Count == 0) return;
        var ordered = m_AvailableCannons.m_Items.Where(i => owned.Contains(i)).OfType<CannonItem>().ToList();
        int at = CurrentItem == null ? -1 : ordered.IndexOf(CurrentItem);
        EquipCannon(ordered[(at + 1) % ordered.Count]);
    }

    public int GetCannonIndex(CannonItem item) => Math.Max(0, m_AvailableCannons.m_Items.IndexOf(item));
}
