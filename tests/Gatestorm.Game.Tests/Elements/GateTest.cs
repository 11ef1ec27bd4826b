using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.Tests.Simulation;

namespace Gatestorm.Game.Tests.Elements;

/// <summary>A simulation with a running game mode and real gate objects on the lane.</summary>
public abstract class GateTest : SimulationTest
{
    protected World W => Scene.World;

    protected GateTest()
    {
        W.CreateObject("Loader").AddComponent(new BrigorGameModeLoader { m_DefaultGameMode = new BrigorGameMode() });
        W.RunFrame(1f / 60f);
    }

    protected static void Play() => GameMode.Current!.Play();

    /// <summary>A gate panel across the lane at <paramref name="z"/>: trigger, bridge, gate.</summary>
    protected Gate MakeGate(uint multiplier, float z = 5f, Transform? parent = null, bool active = true)
    {
        var go = W.CreateObject("Gate x" + multiplier, parent, active: false);
        go.Transform.Position = new Vector3(0f, 0f, z);
        var trigger = go.AddComponent<GeoRectangleTrigger>();
        trigger.Width = 1f;
        trigger.Height = 6f;
        trigger.CanInteractWithAlly = trigger.CanInteractWithEnemy = true;
        go.AddComponent<GateBridge>();
        var gate = go.AddComponent(new Gate { m_StartMultiplier = multiplier });
        go.SetActive(active);
        return gate;
    }

    /// <summary>One frame of the scene, then the simulation's tick, as the game runs them.</summary>
    protected void Frame(float dt = 0.01f)
    {
        Scene.GameTime += dt;
        W.RunFrame(dt);
        GameController.Tick();
    }

    protected void Frames(int n, float dt = 0.01f)
    {
        for (int i = 0; i < n; i++) Frame(dt);
    }

    protected static int Allies => GameController.GetUnitCount(0);
}
