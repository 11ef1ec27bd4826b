/*
 * Builds one chunk from an in-memory layout and checks both the returned handle and the objects
 * made under the root. The single test resets the game controller, places an inactive root at a
 * turned pose, builds under it, switches it on, and only then reads the length, end point, bases
 * by team and gates.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Tests.Levels;

public class StandInBuilderTests
{
    [Fact]
    public void A_built_chunk_reports_its_length_end_point_and_bases_and_groups_its_shuffled_row()
    {
        Gatestorm.Game.Simulation.GameController.Reset();
        var layout = new StandInLayout
        {
            Name = "row",
            Length = 20f,
            Gates = [new() { X = -2, Z = 6, Multiplier = 2, Shuffle = true }, new() { X = 2, Z = 6, Multiplier = 3, Shuffle = true }, new() { X = 0, Z = 10, Multiplier = 2 }],
            Bases = [new() { X = -2, Z = 17, Life = 10 }, new() { X = 2, Z = 17, Life = 10, Team = 2 }],
        };
        // LifePerLevel and PlayerLevel together scale base life, so both must be set before Build
        // for the value of 20 checked below.
        var builder = new StandInChunkContentBuilder(new StandInLayoutsFile { Layouts = [layout], LifePerLevel = 0.5f }) { PlayerLevel = 2 };
        var world = new World();
        var root = world.CreateObject("Chunk", active: false);
        var yaw = MathUtil.Euler(0f, 90f, 0f);
        root.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 5f), yaw);
        var handle = builder.Build("row", world, root.Transform, root.Transform.Position, yaw);
        root.SetActive(true);

        Assert.Equal(20f, handle.Length);
        // Turned a quarter to the right, the far end lies 20 units along +x.
        Assert.True(Vector3.Distance(new Vector3(25f, 0f, 5f), handle.EndPoint) < 1e-3f);
        Assert.Equal([1, 2], handle.BasesByTeam.Keys.Order());
        // Life grows by half per player level: 10 × (1 + 0.5 × 2).
        Assert.Equal(20, ((StandInBase)handle.BasesByTeam[1][0]).CurrentLife);
        // The two gates at Z = 6 are marked Shuffle and share one shuffle component. The plain
        // gate at Z = 10 stays outside it and shows only in the total of three.
        var shuffle = Assert.Single(root.GetComponentsInChildren<GateMultiplierShuffle>(true));
        Assert.Equal(2, shuffle.m_Gates.Length);
        Assert.Equal(3, root.GetComponentsInChildren<Gate>(true).Count);
        // An unknown layout name must throw and not yield an empty chunk.
        Assert.Throws<ArgumentException>(() => builder.Build("missing", world, root.Transform, Vector3.Zero, Quaternion.Identity));
    }
}
