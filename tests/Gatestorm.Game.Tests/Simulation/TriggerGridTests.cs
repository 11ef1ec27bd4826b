using Gatestorm.Game.Simulation.Stages;

namespace Gatestorm.Game.Tests.Simulation;

/// <summary>
/// The contact scan's two ways of finding (unit, trigger) candidates, through the cells and all
/// at once for a few triggers, must give the same pairs in the same order: the order is the
/// order contacts take effect in.
/// </summary>
public class TriggerGridTests
{
    private static List<long> Find(bool fewAtOnce, TriggerShape[] shapes, UnitColumns units, int n)
    {
        var grid = new TriggerGrid { UseFewTriggerTest = fewAtOnce };
        var hits = new HitBuffer();
        grid.FindCandidates(shapes, shapes.Length, units, n, hits);
        var list = new List<long>();
        for (int i = 0; i < hits.Count; i++) list.Add(hits[i]);
        return list;
    }

    private static TriggerShape Box(float x0, float x1, float z0, float z1, bool attack = false, bool live = true) =>
        new() { MinX = x0, MaxX = x1, MinZ = z0, MaxZ = z1, Ally = live, Enemy = live, UseAttackRadius = attack };

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    [InlineData(16, 5)]
    public void Both_ways_give_the_same_candidates_in_the_same_order(int triggers, int seed)
    {
        var rnd = new Random(seed);
        for (int round = 0; round < 40; round++)
        {
            var shapes = new TriggerShape[triggers + 2];
            for (int t = 0; t < shapes.Length; t++)
            {
                float x = rnd.NextSingle() * 10f - 5f, z = rnd.NextSingle() * 30f;
                // On eighths, so a unit can sit exactly one reach from an edge.
                if (round % 2 == 0) (x, z) = (MathF.Round(x * 8f) / 8f, MathF.Round(z * 8f) / 8f);
                float w = rnd.NextSingle() * (round % 3 == 0 ? 0f : 4f), d = rnd.NextSingle() * 1.5f;
                // Two that take no part: nobody on their side, bounds not finite.
                shapes[t] = t == 1 ? Box(x, x + w, z, z + d, live: false)
                    : t == 3 % shapes.Length ? Box(float.NaN, x, z, z + d)
                    : Box(x, x + w, z, z + d, attack: rnd.Next(2) == 0);
            }
            int n = 300;
            var units = new UnitColumns();
            units.EnsureCapacity(n);
            for (int i = 0; i < n; i++)
            {
                // Some on the very edges of a trigger, some far outside.
                var edge = shapes[rnd.Next(shapes.Length)];
                units.AttackRadius[i] = rnd.NextSingle() * 1.2f;
                units.HalfScale[i] = rnd.NextSingle() * 0.6f;
                if (i % 5 == 0) units.AttackRadius[i] = units.HalfScale[i] = 0.25f;
                units.X[i] = i % 5 == 0 ? edge.MinX - 0.25f : i % 5 == 1 ? edge.MaxX + 0.25f : rnd.NextSingle() * 14f - 7f;
                units.Z[i] = i % 7 == 0 ? edge.MaxZ + 0.25f : rnd.NextSingle() * 34f - 2f;
                if (i % 11 == 0) units.X[i] = float.NaN;
            }
            units.MaxReach = 0f;
            for (int i = 0; i < n; i++) units.MaxReach = MathF.Max(units.MaxReach, MathF.Max(units.AttackRadius[i], units.HalfScale[i]));
            var expected = Find(false, shapes, units, n);
            Assert.Equal(expected, Find(true, shapes, units, n));
            if (round == 0) Assert.NotEmpty(expected);
        }
    }
}
