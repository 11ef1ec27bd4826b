/*
 * Checks the layouts once in the constructor and indexes them by name, then turns a named layout
 * into scene objects on each Build call. Build places the gates first, groups the ones marked for
 * shuffling by row, and then adds the towers, whose life and wave size depend on PlayerLevel. Set
 * PlayerLevel before calling Build, since towers already built keep their numbers. The returned
 * handle carries the chunk's length, its end point and its bases.
 */
using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Levels;

/// <summary>
/// Builds a chunk from a simple layout: rows of multiplier gates and enemy towers that fire
/// waves. Tower life and waves grow a little with the player level.
/// </summary>
public sealed class StandInChunkContentBuilder : IChunkContentBuilder
{
    public const string FileName = "levels/standin_layouts.json";
    public static readonly Color TowerColor = Color.FromHex("#C8372D");
    public static readonly Color TowerRoof = Color.FromHex("#7A1F1A");

    /// <summary>
    /// Ordinal comparison makes names case-sensitive, for lookups as well as for the duplicate
    /// check.
    /// </summary>
    private readonly Dictionary<string, StandInLayout> m_Layouts = new(StringComparer.Ordinal);
    private readonly StandInLayoutsFile m_File;

    public StandInChunkContentBuilder(StandInLayoutsFile file)
    {
        m_File = file;
        var cx = new ContentContext(FileName);
        for (int i = 0; i < file.Layouts.Count; i++)
        {
            var l = file.Layouts[i];
            string at = $"layouts[{i}]";
            cx.Require(!string.IsNullOrWhiteSpace(l.Name), at + ".name", "is empty");
            // TryAdd both fills the dictionary and detects a repeated name, so this check cannot
            // be dropped without losing the index.
            cx.Require(m_Layouts.TryAdd(l.Name, l), at + ".name", $"'{l.Name}' is used by another layout");
            // NaN already fails the comparison; IsFinite is there for positive infinity, which
            // would pass it.
            cx.Require(l.Length >= 8f && float.IsFinite(l.Length), at + ".length", "must be 8 or more");
            // A round ends when its bases fall: a layout without one could never be won.
            cx.Require(l.Bases.Count > 0, at + ".bases", "needs at least one enemy base");
            for (int b = 0; b < l.Bases.Count; b++)
            {
                var r = l.Bases[b];
                cx.Require(r.Team > 0, $"{at}.bases[{b}].team", "must be an enemy team (1 or more)");
                cx.Require(r.Life > 0, $"{at}.bases[{b}].life", "must be above 0");
                // Zero is allowed on purpose: StandInBase never fires with a WaveEvery of 0, and a
                // FirstWaveDelay of 0 makes the first wave due on activation.
                cx.Require(r.WaveEvery >= 0f && r.WaveCount >= 0 && r.FirstWaveDelay >= 0f, $"{at}.bases[{b}]", "waves must be 0 or more");
            }
            for (int g = 0; g < l.Gates.Count; g++)
            {
                var r = l.Gates[g];
                cx.Require(r.Multiplier >= 1, $"{at}.gates[{g}].multiplier", "must be 1 or more");
                cx.Require(r.Width > 0f, $"{at}.gates[{g}].width", "must be above 0");
            }
        }
    }

    public static StandInChunkContentBuilder Load(ContentLoader loader) => new(loader.Load<StandInLayoutsFile>(FileName));

    /// <summary>The player level the next chunks are built for.</summary>
    public int PlayerLevel { get; set; }

    public bool HasLayout(string layoutName) => m_Layouts.ContainsKey(layoutName);

    public IReadOnlyDictionary<string, StandInLayout> Layouts => m_Layouts;

    /// <summary>
    /// Throws on an unknown name; HasLayout tells beforehand whether a name will work.
    /// </summary>
    public ChunkContentHandle Build(string layoutName, World world, Transform parent, Vector3 origin, Quaternion yaw)
    {
        if (!m_Layouts.TryGetValue(layoutName, out var layout))
            throw new ArgumentException($"unknown chunk layout '{layoutName}'", nameof(layoutName));
        // The end point is the origin moved by the layout's length along the yawed z axis: length
        // 24 with a yaw that turns +Z to +X ends at origin + (24, 0, 0).
        var handle = new ChunkContentHandle(layout.Length, origin + Vector3.Transform(new Vector3(0f, 0f, layout.Length), yaw));
        int n = 0;
        // Rows are keyed by the exact Z value, so gates at 10 and 10.1 land in separate groups and
        // do not swap with each other.
        var shuffled = new Dictionary<float, List<Gate>>();
        foreach (var g in layout.Gates)
        {
            // Super wins over the multiplier: a super x2 is gold, a plain x3 is green and a plain
            // x2 is blue.
            var color = g.Super ? GatesSceneBuilder.SuperGold : g.Multiplier >= 3 ? GatesSceneBuilder.GateGreen : GatesSceneBuilder.GateBlue;
            // Gates are placed from origin and yaw, but bases get a local position under parent,
            // so the two line up only while parent stands at origin with that yaw.
            var world3 = origin + Vector3.Transform(new Vector3(g.X, 0f, g.Z), yaw);
            var gate = GatesSceneBuilder.MakeGate(world, parent, $"Gate {n++} x{g.Multiplier}", world3, g.Width, g.Multiplier, color,
                g.Super ? GateVisualType.Super : GateVisualType.Regular);
            if (!g.Shuffle) continue;
            if (!shuffled.TryGetValue(g.Z, out var row)) shuffled[g.Z] = row = new();
            row.Add(gate);
        }
        foreach (var (z, row) in shuffled)
        {
            // The group stays inactive until its gates are parented and the shuffle component
            // holds them, so it goes live with a complete row.
            var group = world.CreateObject($"Shuffled Row {z}", parent, active: false);
            foreach (var gate in row) gate.Transform.SetParent(group.Transform);
            group.AddComponent(new GateMultiplierShuffle { m_Gates = row.ToArray() });
            group.SetActive(true);
        }
        // With the default 0.03, level 10 gives 1.3, so a base life of 30 becomes 39 before
        // ShootMultiplier. A negative level counts as 0.
        float lifeScale = 1f + m_File.LifePerLevel * Math.Max(0, PlayerLevel);
        float waveScale = 1f + m_File.WavePerLevel * Math.Max(0, PlayerLevel);
        int k = 0;
        foreach (var b in layout.Bases)
        {
            // The floor of 1 keeps small values from rounding down to a tower with no life.
            int life = Math.Max(1, (int)MathF.Round(b.Life * lifeScale * Config.GeneralSettings.ShootMultiplier));
            handle.AddBase(MakeBase(world, parent, $"Enemy Base {k++}", new Vector3(b.X, 0f, b.Z), b, life, waveScale));
        }
        return handle;
    }

    private static StandInBase MakeBase(World world, Transform parent, string name, Vector3 local, StandInLayout.BaseRecord r,
        int life, float waveScale)
    {
        // Created inactive and switched on last: StandInBase.Awake looks up the OpponentBridge and
        // writes the life label, so life, team, bridge and label must be set before it runs.
        var go = world.CreateObject(name, parent, active: false);
        go.Transform.LocalPosition = local;
        // Towers face down the lane, towards the player.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Each enemy team in its own colour, so a several-faction round reads at a glance.
        var wall = r.Team == 1 ? TowerColor : UnitSceneBuilder.TeamColor(r.Team);
        // The offset is half the height, which puts the tower's foot at its pivot; the collapse in
        // StandInBase scales about that pivot and so sinks it to the ground. The roof's centre at
        // 3.45 rests its 0.5 thickness on the wall's top at 3.2.
        go.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(2.2f, 3.2f, 2.2f), Offset = new Vector3(0f, 1.6f, 0f), Color = wall, Outline = true });
        var roof = world.CreateObject("Roof", go.Transform);
        roof.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(2.7f, 0.5f, 2.7f), Offset = new Vector3(0f, 3.45f, 0f), Color = r.Team == 1 ? TowerRoof : wall.Multiply(0.55f), Outline = true });
        var door = world.CreateObject("Door", go.Transform);
        // The wall's face is at z 1.1 and the door reaches from 1.07 to 1.17, so it stands out by
        // 0.07 instead of sharing the face's plane.
        door.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(1f, 1.4f, 0.1f), Offset = new Vector3(0f, 0.7f, 1.12f), Color = Color.FromHex("#3B1210") });
        var labelGo = world.CreateObject("Life", go.Transform);
        var label = labelGo.AddComponent(new Label3D { Size = 1.2f, Offset = new Vector3(0f, 4.6f, 0f), Color = Color.White });

        var debrisGo = world.CreateObject("Debris", go.Transform);
        debrisGo.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var debris = debrisGo.AddComponent(new ParticleSystem
        {
            BurstCount = 26,
            StartColor = TowerColor,
            EndColor = new Color(0.35f, 0.3f, 0.28f, 0f),
            StartSize = 0.45f,
            EndSizeFactor = 0.4f,
            Lifetime = 0.7f,
            Speed = 5f,
            UpwardBias = 1.4f,
            Gravity = -12f,
        });

        // Slightly wider than the 2.2 body, so contact is made just before a unit reaches the
        // visible wall.
        var trigger = go.AddComponent<GeoRectangleTrigger>();
        trigger.Width = 2.4f;
        trigger.Height = 2.4f;
        trigger.CanInteractWithAlly = true;
        go.AddComponent<OpponentBridge>();
        // Wave size is scaled here by level and again by EnemySpawnMultiplier when a wave fires.
        // With the default 0.02, level 10 turns 3 units into 3.6, rounded to 4.
        var b = go.AddComponent(new StandInBase
        {
            m_DefaultMaxLife = life,
            TeamID = r.Team,
            m_WaveEvery = r.WaveEvery,
            m_WaveCount = Math.Max(0, (int)MathF.Round(r.WaveCount * waveScale)),
            m_FirstWaveDelay = r.FirstWaveDelay,
            m_LifeLabel = label,
            m_Debris = debris,
        });
        go.SetActive(true);
        return b;
    }
}
