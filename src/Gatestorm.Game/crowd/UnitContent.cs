using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Crowd;

/// <summary>Where the unit templates and speed sets live, and how template objects are built from them.</summary>
public static class UnitContent
{
    public const string AllyNormalFile = "units/ally_normal.json";
    public const string AllyGiantFile = "units/ally_giant.json";
    public const string EnemyNormalFile = "units/enemy_normal.json";
    public const string EnemyGiantFile = "units/enemy_giant.json";

    public static string SpeedSetFile(string name) => $"units/{name}.json";

    /// <summary>The four template files in the order the template set takes them.</summary>
    public static readonly string[] TemplateFiles = [AllyNormalFile, AllyGiantFile, EnemyNormalFile, EnemyGiantFile];

    /// <summary>
    /// Reads and checks the four templates with the speed sets and upgrades they name; every
    /// problem is a <see cref="ContentException"/> against the file that holds it.
    /// </summary>
    public static (UnitTemplateData Data, UnitSpeedConfigurations Speeds, IncrementalData? Life)[] LoadTemplates(
        ContentLoader loader, UpgradeCatalog? upgrades = null)
    {
        var speedSets = new Dictionary<string, UnitSpeedConfigurations>(StringComparer.Ordinal);
        var result = new (UnitTemplateData, UnitSpeedConfigurations, IncrementalData?)[TemplateFiles.Length];
        for (int i = 0; i < TemplateFiles.Length; i++)
        {
            string file = TemplateFiles[i];
            var data = loader.Load<UnitTemplateData>(file);
            if (!speedSets.TryGetValue(data.SpeedConfigs, out var speeds))
            {
                string speedFile = SpeedSetFile(data.SpeedConfigs);
                if (!loader.Exists(speedFile)) throw new ContentException(file, "speedConfigs", $"'{data.SpeedConfigs}' has no file {speedFile}");
                speeds = loader.Load<UnitSpeedConfigurations>(speedFile);
                // The name table now, not at the first shot in play.
                speeds.Init();
                speedSets[data.SpeedConfigs] = speeds;
            }
            IncrementalData? life = null;
            if (data.IncrementalLife != null)
            {
                life = (upgrades ?? UpgradeCatalog.Current).Find(data.IncrementalLife)
                    ?? throw new ContentException(file, "incrementalLife", $"'{data.IncrementalLife}' is not an upgrade");
            }
            result[i] = (data, speeds, life);
        }
        return result;
    }

    /// <summary>Loads the four templates and builds them, inactive, under one "Unit Templates" object.</summary>
    public static UnitTemplateSet BuildTemplates(World world, ContentLoader loader, UpgradeCatalog? upgrades = null)
    {
        var loaded = LoadTemplates(loader, upgrades);
        var root = world.CreateObject("Unit Templates", active: false);
        Unit Build(int i) => BuildTemplate(world, root.Transform, loaded[i].Data, loaded[i].Speeds, loaded[i].Life);
        return new UnitTemplateSet(Build(0), Build(1), Build(2), Build(3));
    }

    /// <summary>One template object: layer, scale, sphere, unit settings and, when it shrinks, its scaler.</summary>
    public static Unit BuildTemplate(World world, Transform? parent, UnitTemplateData data, UnitSpeedConfigurations speeds,
        IncrementalData? incrementalLife)
    {
        var go = world.CreateObject(data.Name, parent, active: false);
        go.Layer = PhysicsLayers.NameToLayer(data.Layer);
        go.Transform.LocalScale = new Vector3(data.Scale);
        go.AddComponent(new SphereCollider { Radius = data.ColliderRadius });
        var unit = new Unit
        {
            m_DefaultMaxLife = data.DefaultMaxLife,
            LifeMultiplier = data.LifeMultiplier,
            m_AttackRadiusMultiplier = data.AttackRadiusMultiplier,
            m_DetectionRadius = data.DetectionRadius,
            m_UnitType = data.UnitType,
            m_SpeedConfigs = speeds,
            m_HasIncrementalLife = incrementalLife != null,
            m_IncrementalLife = incrementalLife,
        };
        if (data.UnitScaler is { } s)
        {
            var r = s.MinMaxTargetRadius;
            unit.m_HasUnitScaler = true;
            unit.m_UnitScaler = go.AddComponent(new UnitScaler
            {
                m_MinScale = s.MinScale,
                m_LimitColliderRadius = s.LimitColliderRadius,
                m_MinMaxTargetRadius = new Vector2(r.Length > 0 ? r[0] : 0f, r.Length > 1 ? r[1] : 0f),
            });
        }
        go.AddComponent(unit);
        return unit;
    }
}
