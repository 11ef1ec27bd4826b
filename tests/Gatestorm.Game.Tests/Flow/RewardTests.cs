using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Tests.Flow;

public class RewardTests
{
    [Theory]
    [InlineData(40, 3f, 1f, 80)]    // the drawn multiplier
    [InlineData(40, 3f, 2f, 120)]   // the video doubles the drawn total
    [InlineData(40, 1f, 1f, 0)]
    [InlineData(40, 2f, 3.9f, 232)] // a minigame factor is taken as given here; the game floors it first
    [InlineData(40, 0.5f, 1f, 0)]   // a factor below one never takes coins back
    [InlineData(40, 0f, 2f, 0)]
    [InlineData(int.MaxValue, 3f, 2f, int.MaxValue)]
    public void The_end_rewards_pay_the_extra_over_what_was_paid_and_never_less_than_nothing(int baseReward, float amount, float factor, int extra) =>
        Assert.Equal(extra, BrigorGameMode.ExtraFor(baseReward, amount, factor));
}
