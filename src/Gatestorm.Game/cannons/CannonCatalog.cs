/*
 * Builds the cannon inventory from content, and each cannon's scene model on demand. BuildItems
 * makes one item per record, with a prefab whose callback runs BuildModel later. BuildModel puts
 * together the visual, the pivoted barrel, the fire points, the shot and its input under one root,
 * and activates that root last. The same ShotContext serves every item, so all cannons share its
 * crowd, speeds and charge upgrade.
 */
using System.Numerics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Cannons;

/// <summary>Turns the authored cannons into items whose templates build each model with its shot.</summary>
public static class CannonCatalog
{
    /// <summary>What every cannon's shot needs from the scene.</summary>
    public sealed record ShotContext(CrowdController? Crowd, UnitSpeedConfigurations? Speeds, IncrementalData? ChargeSpeed);

    /// <summary>
    /// Items keep the record order, which is the menu order.
    /// </summary>
    public static InventoryItemList BuildItems(CannonContent content, ShotContext shot, IPreferenceStore? store = null)
    {
        var list = new InventoryItemList();
        foreach (var r in content.Cannons)
        {
            // The callback below captures this record and the shared context, and uses them
            // whenever the template builds a model.
            var record = r;
            list.m_Items.Add(new CannonItem
            {
                m_UniqueID = r.Id,
                m_CannonName = r.Name,
                m_LocalizationKey = r.Key,
                m_UnlockCondition = r.Unlock,
                m_TargetUnlockAmount = r.Target,
                m_CannonVisualTemplate = new Prefab("Cannon " + r.Name, (world, parent) => BuildModel(world, parent, record, shot)),
                Record = r,
                Store = store,
            });
        }
        return list;
    }

    /// <summary>The model of one cannon: body and barrel shapes, its shot with fire points and hold-to-fire input.</summary>
    public static GameObject BuildModel(World world, Transform? parent, CannonRecord r, ShotContext context)
    {
        // Stays inactive while the parts are added, so the model first becomes active fully wired.
        var root = world.CreateObject("Cannon " + r.Name, parent, active: false);
        var visual = root.AddComponent(new CannonVisual());
        var barrel = CannonModels.Build(world, root.Transform, r.Look, Engine.Rendering.Color.FromHex(r.Color));
        // The barrel hangs from a pivot so that the body can turn while the barrel keeps its aim.
        var pivot = world.CreateObject("Pivot", root.Transform);
        // Keeping the world placement stops the barrel from jumping when it moves under the pivot.
        barrel.SetParent(pivot.Transform, keepWorld: true);
        visual.m_CannonPivot = pivot.Transform;

        var shootGo = world.CreateObject("Shoot", root.Transform);
        // Fire points are relative to this offset: a point with X 0.5 and Z 0.2 sits at (0.5, 0,
        // 1.5) from the root.
        shootGo.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        foreach (var p in r.FirePoints)
        {
            var fp = world.CreateObject("Fire Point", shootGo.Transform);
            fp.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
        }
        // Only the lucky kind carries a unit range; both kinds share the settings assigned below.
        Shoot_Incremental shoot = r.Shoot == CannonShootKind.LUCKY_RANDOM
            ? new Shoot_LuckyRandom { m_MinMaxUnitSent = (r.LuckyUnits.Min, r.LuckyUnits.Max) }
            : new Shoot_Incremental();
        shoot.m_ChargeSpeedIncremental = context.ChargeSpeed;
        shoot.m_UniqueChargeSpeedMult = r.ChargeSpeedMultiplier;
        shoot.m_MagazineCapacity = r.Magazine;
        // With no crowd in the context the pool is left null.
        shoot.m_DefaultUnitPool = context.Crowd?.m_UnitPool;
        shoot.m_SpeedConfigs = context.Speeds;
        shoot.m_SpreadRadius = r.Spread;
        shoot.m_BoostRandomAngle = r.FanAngle;
        shoot.m_DelayBetweenUnitFired = r.DelayBetweenUnits;
        shoot.m_ShootHaptic = ShootHaptic.ON_FIRE_ALL;
        shoot.m_HapticType = Platform.HapticTypes.LightImpact;
        shoot.m_ShootParentTr = root.Transform;
        // Attached only after its settings are assigned and its fire points exist as children; the
        // input component then joins it on the same object.
        shootGo.AddComponent(shoot);
        shootGo.AddComponent<ShootInput_HoldToFire>();
        root.AddComponent(new ShootAnimation { m_Animator = barrel });
        root.SetActive(true);
        return root;
    }
}
