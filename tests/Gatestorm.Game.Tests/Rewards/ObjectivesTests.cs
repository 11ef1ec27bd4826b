/*
 * Checks the lifetime counters and what hangs on them: the next kill milestone, the bonus level
 * flag, the mission texts and the refusal of bad objective content. PersistentObjectiveManager and
 * MissionHandler both work on the static preference store, so the constructor installs a fresh one
 * and tests write raw values into it to set up or damage a counter.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Persistence;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Rewards;

public sealed class ObjectivesTests
{
    private readonly MemoryPreferenceStore m_Store = new();

    public ObjectivesTests() => GamePrefs.Store = m_Store;

    private static PersistentObjectiveManager Manager(params int[] steps) =>
        new(new ObjectivesContent { MileStones = steps.ToList(), BonusLevelChunks = ["x"] }, []);

    /// <summary>
    /// Authored steps are distances, not totals: 500 and 1500 give milestones at 500 and 2000, then
    /// each default step adds 1000. The result lies above the kills, so exactly 500 already points
    /// to 2000. Negative kills give 0, and near the integer limit the sum is held at int.MaxValue
    /// instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 500)]
    [InlineData(499, 500)]
    [InlineData(500, 2000)]
    [InlineData(1999, 2000)]
    [InlineData(2000, 3000)]
    [InlineData(3500, 4000)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    public void Milestones_follow_the_authored_steps_then_the_default_step(int kills, int next) =>
        Assert.Equal(next, Manager(500, 1500).GetNextMilestone(kills));

    [Fact]
    public void A_won_level_that_reaches_a_milestone_flags_the_next_as_a_bonus_level_and_the_bonus_clears_it()
    {
        // Without authored steps the milestones are the multiples of 1000, so 950 + 60 = 1010
        // passes the first.
        var m = Manager();
        m_Store.SetInt(PersistentObjectiveManager.KILL_COUNT_KEY, 950);
        Assert.True(m.RegisterKillsAndCheckMilestone(60));
        Assert.True(m.BonusLevelFlag);
        Assert.Equal(1010, m.GetTotalKillCount());
        // The bonus level itself clears the flag; exactly on a milestone counts as reaching it.
        Assert.True(m.RegisterKillsAndCheckMilestone(990));
        // 1010 + 990 made exactly 2000; 10 more is 2010, short of 3000, so no milestone is
        // reached.
        Assert.False(m.RegisterKillsAndCheckMilestone(10));
        Assert.False(m.BonusLevelFlag);
    }

    [Fact]
    public void Damaged_counters_read_as_zero_and_counting_holds_at_the_limit()
    {
        m_Store.SetInt(MissionHandler.c_TotalKillCount, -40);
        m_Store.SetString(MissionHandler.c_TotalGamesWon, "many");
        Assert.Equal((0, 0), (MissionHandler.GetTotalKillCount, MissionHandler.GetTotalGamesWon));
        MissionHandler.IncrementKillCount(int.MaxValue);
        // The counter is already at int.MaxValue, where a plain addition would wrap to a negative
        // number. The negative amount after it is ignored, so the count cannot go down.
        MissionHandler.IncrementKillCount(5);
        MissionHandler.IncrementKillCount(-7);
        Assert.Equal(int.MaxValue, MissionHandler.GetTotalKillCount);
        MissionHandler.IncrementGamesWon(2);
        Assert.Equal(2, MissionHandler.GetValue(MissionCondition.GAMES_WON));
        Assert.Equal(0, MissionHandler.GetValue(MissionCondition.LEVEL));
    }

    /// <summary>
    /// The share is held at 1, so 30 of 20 is not 1.5. A target of 0 counts as complete, which
    /// avoids dividing by it.
    /// </summary>
    [Theory]
    [InlineData(MissionCondition.TOTAL_KILLS, 150, 200, "KILL 200 ENEMIES", 0.75f)]
    [InlineData(MissionCondition.GAMES_WON, 30, 20, "WIN 20 GAMES", 1f)]
    [InlineData(MissionCondition.TOTAL_KILLS, 5, 0, "KILL 0 ENEMIES", 1f)]
    public void A_mission_line_reads_its_target_and_share(MissionCondition c, int value, int target, string text, float share)
    {
        Assert.Equal(text, MissionPanel.MissionText(c, target));
        Assert.Equal(share, MissionPanel.Share(value, target));
        Assert.Equal("KILL 5,000 ENEMIES", MissionPanel.MissionText(MissionCondition.TOTAL_KILLS, 5000));
    }

    /// <summary>
    /// The first three cases fill bonusLevelChunks because an empty list is refused too and could
    /// be reported in place of the field under test.
    /// </summary>
    [Theory]
    [InlineData("""{"bonusLevelChunks":["a"],"mileStones":[100,0]}""", "mileStones[1]")]
    [InlineData("""{"bonusLevelChunks":["a"],"defaultMilestoneIncrement":0}""", "defaultMilestoneIncrement")]
    [InlineData("""{"bonusLevelChunks":["a"],"missions":[{"condition":"TOTAL_KILLS","target":0}]}""", "missions[0].target")]
    [InlineData("""{"bonusLevelChunks":[]}""", "bonusLevelChunks")]
    public void Objectives_with_a_step_or_target_of_zero_are_refused_at_load(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<ObjectivesContent>(ObjectivesContent.FileName, json));
        Assert.Equal((ObjectivesContent.FileName, field), (e.File, e.Field));
    }
}
