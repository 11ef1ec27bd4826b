using Gatestorm.Engine.Rendering;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Feel;

/// <summary>
/// The team colours the units are drawn in. The safe set swaps red and purple for orange and
/// yellow-green, which stay apart for the common kinds of colour blindness, and gives enemy
/// soldiers the horned figure, so the sides differ in outline too and read even in grey.
/// </summary>
public sealed class TeamPalette
{
    public const string PrefKey = "settings.colorblind";
    public static readonly Color SafeTeam0 = Color.FromHex("#2F6FE0");
    public static readonly Color SafeTeam1 = Color.FromHex("#F08A1C");
    public static readonly Color SafeTeam2 = Color.FromHex("#B5D334");

    /// <summary>True while the safe set is in use (saved in the preferences).</summary>
    public static bool Safe
    {
        get => GamePrefs.Store.GetInt(PrefKey, 0) == 1;
        set => GamePrefs.Store.SetInt(PrefKey, value ? 1 : 0);
    }

    /// <summary>The colour a team's tint is drawn in under the chosen set.</summary>
    public static Color Map(Color tint, bool safe)
    {
        if (!safe) return tint;
        if (tint == UnitSceneBuilder.Team0Color) return SafeTeam0;
        if (tint == UnitSceneBuilder.Team1Color) return SafeTeam1;
        if (tint == UnitSceneBuilder.Team2Color) return SafeTeam2;
        return tint;
    }

    public static Color TeamColor(int teamId, bool safe) => Map(UnitSceneBuilder.TeamColor(teamId), safe);

    public static readonly Color SafeTower = Color.FromHex("#E07A1A");
    public static readonly Color SafeTowerRoof = Color.FromHex("#8A4A12");

    /// <summary>An enemy base's paint under the chosen set, either way round (the setting can change between levels).</summary>
    public static Color MapBase(Color c, bool safe)
    {
        if (safe)
        {
            if (c == Levels.StandInChunkContentBuilder.TowerColor) return SafeTower;
            if (c == Levels.StandInChunkContentBuilder.TowerRoof) return SafeTowerRoof;
        }
        else
        {
            if (c == SafeTower) return Levels.StandInChunkContentBuilder.TowerColor;
            if (c == SafeTowerRoof) return Levels.StandInChunkContentBuilder.TowerRoof;
        }
        return c;
    }

    /// <summary>Repaints the enemy bases of a world for the saved set.</summary>
    public static void PaintBases(Gatestorm.Engine.Scene.World world)
    {
        bool safe = Safe;
        foreach (var b in world.FindObjectsOfType<Levels.StandInBase>(includeInactive: true))
            foreach (var shape in b.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
                shape.Color = MapBase(shape.Color, safe);
        // The chunks' towers are painted in their team's colour and a darker shade of it.
        foreach (var o in world.FindObjectsOfType<Opponents.Opponent>(includeInactive: true))
            foreach (var shape in o.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
                shape.Color = MapTower(shape.Color, safe);
    }

    /// <summary>The shade a tower's darker tiers take from its team colour.</summary>
    public static Color TowerShade(Color team) => Color.Lerp(team, Color.FromHex("#1E1E28"), 0.35f);

    /// <summary>A chunk tower's paint under the chosen set, either way round.</summary>
    public static Color MapTower(Color c, bool safe)
    {
        for (int team = 1; team <= 2; team++)
        {
            var from = safe ? UnitSceneBuilder.TeamColor(team) : TeamColor(team, true);
            var to = safe ? TeamColor(team, true) : UnitSceneBuilder.TeamColor(team);
            if (c == from) return to;
            if (c == TowerShade(from)) return TowerShade(to);
        }
        return c;
    }
}
