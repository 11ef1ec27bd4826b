using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Session;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

/// <summary>
/// A world with the shipped unit templates, the simulation bridge and crowds, built by the same
/// builder the game uses, stepped at 60 frames per second.
/// </summary>
public sealed class UnitStageFixture : IDisposable
{
    public readonly World World = new();
    public readonly HeadlessHost Host;
    public readonly UnitStage Stage;
    public readonly List<(LogLevel Level, string Message)> Logged = new();

    public UnitStageFixture(Action<GameControllerBridge>? configure = null, int[]? teams = null, bool inRound = true)
    {
        // The new world is current and brings a fresh game session: nothing to reset.
        Log.AddSink(Sink);
        World.MakeCurrent();
        Host = new HeadlessHost(World);
        Stage = UnitSceneBuilder.Build(World, configure: configure, teams: teams);
        Bridge.EnemyUnitDirection = -Vector3.UnitZ;
        if (inRound) Announce(GameSubPhase.ROUND_PLAY);
    }

    public GameControllerBridge Bridge => Stage.Bridge;
    public CrowdController Crowd(int team) => Stage.Crowds[team];

    /// <summary>Tells every crowd the game mode entered <paramref name="subPhase"/>.</summary>
    public static void Announce(GameSubPhase subPhase) => new SandboxGameMode().OnGameSubPhaseChanged(subPhase);

    public int Spawn(int team, float x = 0f, float z = 0f, UnitType type = UnitType.NORMAL)
    {
        var template = type == UnitType.GIANT
            ? (team == 0 ? Stage.Templates.AllyGiant : Stage.Templates.EnemyGiant)
            : (team == 0 ? Stage.Templates.AllyNormal : Stage.Templates.EnemyNormal);
        var pool = UnitSceneBuilder.UnitPool("test " + type, template);
        var crowd = Stage.Crowds.TryGetValue(team, out var c) ? c : null;
        return crowd != null
            ? crowd.AddUnit(new Vector3(x, 0f, z), Vector3.UnitZ, pool, false)
            : Simulation.SpawnUnit(type, team, new Vector3(x, 0f, z), Vector3.UnitZ, false, 1f, 1f);
    }

    /// <summary>This fixture's own simulation, whichever world is current.</summary>
    public UnitSimulation Simulation => GameSession.Of(World).Simulation;

    public UnitOptiBridge View(int id) => (UnitOptiBridge)Simulation.mUnitsPerEntityId[id].Bridge!;

    public IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private void Sink(LogLevel level, string message) => Logged.Add((level, message));

    public void Dispose()
    {
        World.Dispose();
        Log.RemoveSink(Sink);
    }
}
