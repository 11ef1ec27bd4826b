using Gatestorm.Desktop.Cli;

namespace Gatestorm.Desktop.Tests.Cli;

public sealed class QualityOptionTests
{
    // Only a player's own window may let the machine choose: every repeatable run keeps a fixed level.
    [Theory]
    [InlineData(true)]
    [InlineData(false, "--headless")]
    [InlineData(false, "--fixed-dt", "0.0166667")]
    [InlineData(false, "--seed", "7")]
    [InlineData(false, "--quality", "1")]
    public void The_frame_rate_chooses_the_quality_only_in_an_unscripted_window(bool measured, params string[] args)
    {
        var o = CommandLine.Parse(args);
        Assert.Equal(measured, o.MeasureQuality);
    }
}
