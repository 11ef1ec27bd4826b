/*
 * Checks the end reward rules: how the slot reel is filled, which minigame segment an angle picks,
 * how the bonus timer reads, which content values are refused at load, and how the leaderboard
 * rank moves. The tests call static functions and small data objects directly, so no scene is run.
 * The preference store is static, so the constructor puts in an empty one; xUnit builds a new
 * instance for each test case, which keeps a stored rank from reaching the next.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Randomness;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Rewards;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.Rewards;

public sealed class EndRewardTests
{
    public EndRewardTests() => GamePrefs.Store = new MemoryPreferenceStore();

    private static RandomMultiplier Table(params (float Amount, int Weight)[] e) =>
        new() { m_Multipliers = e.Select(x => new Multiplier { m_Amount = x.Amount, m_Weight = x.Weight }).ToList() };

    [Fact]
    public void The_reel_holds_a_copy_per_weight_with_the_drawn_factor_second_to_last()
    {
        var reel = new List<float>();
        var single = Table((3f, 4));
        // Weight 4 times weightMultiplier 2 gives 8 cells, well under the cap of 50, so nothing is
        // sampled away.
        MultiplierSlotMachineUI.FillReel(reel, single.m_Multipliers[0], single, weightMultiplier: 2, maxCells: 50, new GameRandom(1));
        Assert.Equal(8, reel.Count);
        Assert.All(reel, a => Assert.Equal(3f, a));

        var mixed = Table((2f, 1), (3f, 1), (5f, 2));
        var five = mixed.m_Multipliers[2];
        // The reel still holds the 8 cells from before, so the count of 4 (weights 1 + 1 + 2) also
        // proves that filling starts from an empty list.
        MultiplierSlotMachineUI.FillReel(reel, five, mixed, 1, 50, new GameRandom(2));
        Assert.Equal(4, reel.Count);
        Assert.Equal(5f, reel[^2]);
        Assert.Equal([2f, 3f, 5f, 5f], reel.Order());
        // A table too big for the reel is sampled down to it.
        MultiplierSlotMachineUI.FillReel(reel, five, Table((2f, 500), (5f, 500)), 1, 24, new GameRandom(3));
        Assert.Equal(24, reel.Count);
        Assert.Equal(5f, reel[^2]);
    }

    /// <summary>
    /// Angles above 180 are mapped by taking off a full turn, so 270 becomes 270 − 360 = −90. With
    /// no matching segment the choice is null, not a default factor.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(-60f, 2f)]
    [InlineData(-54f, 3f)]   // on the border of two: the larger factor
    [InlineData(270f, 2f)]   // −90 once mapped
    [InlineData(120f, null)] // outside every segment
    public void The_minigame_pays_the_segment_under_the_arrow(float angle, float? factor)
    {
        var content = ContentLoader.FindDefault().Load<RewardsContent>(RewardsContent.FileName);
        Assert.Equal(factor, RewardedEndMinigameController.ChooseSegment(content.MinigameSegments, angle)?.m_Multiplier);
    }

    /// <summary>
    /// Minutes wrap at the hour: 3700 seconds are 61 minutes and 40 seconds, shown as 1:40.
    /// Negative time is held at zero.
    /// </summary>
    [Theory]
    [InlineData(30, "0:30")]
    [InlineData(65, "1:05")]
    [InlineData(125, "2:05")]
    [InlineData(3700, "1:40")]
    [InlineData(-3, "0:00")]
    public void The_bonus_timer_reads_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, BonusLevelTimerDisplay.Format(seconds));

    [Theory]
    [InlineData("""{"rvMultiplier":1}""", "rvMultiplier")]
    [InlineData("""{"minigameSegments":[{"minRotation":0,"maxRotation":10,"multiplier":0.5}]}""", "minigameSegments[0].multiplier")]
    [InlineData("""{"fever":{"requiredCharge":0}}""", "fever.requiredCharge")]
    [InlineData("""{"fever":{"tiered":true,"tiers":[{"requiredPercent":0.6},{"requiredPercent":0.3}]}}""", "fever.tiers[1].requiredPercent")]
    [InlineData("""{"powerUps":[{"kind":"Teleport","name":"X"}]}""", "powerUps[0].kind")]
    public void Reward_content_that_would_take_coins_or_divide_by_zero_is_refused(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<RewardsContent>(RewardsContent.FileName, json));
        // The field is a path with zero-based indexes, so an author can find the bad entry;
        // tiers[1] is the one that falls below the tier before it.
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void The_shipped_reward_leaderboard_and_objective_files_load()
    {
        var loader = ContentLoader.FindDefault();
        var content = Gatestorm.Game.Scenes.LevelSceneContent.Load(loader);
        var r = RewardSceneContent.Load(content, loader);
        Assert.Equal(4, r.Rewards.PowerUps.Count);
        Assert.NotEmpty(r.BonusChunks);
        Assert.True(r.Leaderboard.Flags.Count > 5);
    }

    [Fact]
    public void The_board_climbs_towards_the_rank_the_score_earns_but_never_past_the_first()
    {
        var d = new LeaderboardData { PlayerStartRank = 1000, MinRankStep = 3, MaxRankStep = 50, MaxScore = 1000 };
        Assert.Equal(1000, d.TargetRank(0));
        // A score above MaxScore is held at rank 1 instead of running on to zero or below.
        Assert.Equal(1, d.TargetRank(5000));
        Assert.Equal(500, d.TargetRank(500));
        Assert.Equal(3, d.RankStep(1000, 999));   // at least the smallest step
        Assert.Equal(50, d.RankStep(1000, 1));    // at most the largest
        Assert.Equal(1, d.RankStep(2, 1));        // the upper bound wins: never past rank 1
        Assert.Equal(0, d.RankStep(1, 1));
        // A stored rank below 1 cannot be a place on the board, so loading falls back to
        // PlayerStartRank.
        GamePrefs.Store.SetInt(LeaderboardLayoutView.RankKey, -4);
        Assert.Equal(1000, LeaderboardLayoutView.LoadRank(d));
    }

    /// <summary>
    /// Leaving out Min and including Max lets neighbouring ranges share a border without both
    /// claiming that rank.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_colour_range_leaves_out_its_lower_bound(int rank, bool held) =>
        Assert.Equal(held, new LeaderboardRankColor { Min = 0, Max = 1 }.Holds(rank));
}
