/*
 * Checks that the NumberText forms read the same whether a text is kept or built on demand, and
 * that a kept one is reused without allocating.
 */
using Gatestorm.Game.Feel;
using Xunit;

namespace Gatestorm.Game.Tests.Feel;

public class NumberTextTests
{
    [Theory]
    [InlineData(0, "0", "+0", "0", "x0", "+0")]
    [InlineData(7, "7", "+7", "7", "x7", "+7")]
    [InlineData(1_000, "1000", "+1000", "1,000", "x1000", "+1,000")]
    [InlineData(1_001, "1001", "+1001", "1,001", "x1001", "+1,001")]
    [InlineData(12_345, "12345", "+12345", "12,345", "x12345", "+12,345")]
    [InlineData(2_147_483_647, "2147483647", "+2147483647", "2,147,483,647", "x2147483647", "+2,147,483,647")]
    [InlineData(-1_234, "-1234", "+-1234", "-1,234", "x-1234", "+-1,234")]
    public void Texts_inside_and_past_the_kept_range_read_the_same(int n, string plain, string plus, string grouped, string times, string plusGrouped)
    {
        // A negative number keeps its own sign behind the plus, so -1234 gives "+-1,234" here and
        // "+-1234" from Plus.
        Assert.Equal(plusGrouped, NumberText.PlusGrouped(n));
        Assert.Equal(plain, NumberText.Of(n));
        Assert.Equal(plus, NumberText.Plus(n));
        Assert.Equal(grouped, NumberText.Grouped(n));
        Assert.Equal(times, NumberText.Times(n));
    }

    [Fact]
    public void A_kept_text_is_made_once()
    {
        Assert.Same(NumberText.Times(3), NumberText.Times(3));
        Assert.Same(NumberText.Of(42), NumberText.Of(42));
        // Makes the text before measuring, so the second call has just to fetch it. The counter
        // covers this thread alone, so tests running beside it do not disturb the zero.
        NumberText.Times(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        NumberText.Times(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
