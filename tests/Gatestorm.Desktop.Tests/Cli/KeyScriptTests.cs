/*
 * Pins down the key-script text: steps split by semicolons, each a frame, a key and optionally
 * down or up, and what Pressed and Held then answer for a frame.
 */
using Gatestorm.Desktop.Cli;

namespace Gatestorm.Desktop.Tests.Cli;

public class KeyScriptTests
{
    [Fact]
    public void Held_keys_stay_down_until_released_and_a_bare_step_is_one_frame_press()
    {
        var s = KeyScript.Parse("10:enter;20:space,down;25:left;30:space,up");
        Assert.True(s.Pressed(10, "enter") && s.Held(10, "enter"));
        Assert.False(s.Held(11, "enter") || s.Pressed(11, "enter"));
        // Pressed marks the frame of the down step, not the 29th; Held lasts through 29 and has
        // ended on frame 30, the up step's own.
        Assert.True(s.Pressed(20, "space"));
        Assert.True(s.Held(29, "space") && !s.Pressed(29, "space"));
        Assert.False(s.Held(30, "space"));
        Assert.False(s.Held(19, "space"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("10")]
    [InlineData("x:space")]
    [InlineData("10:jump")]
    [InlineData("10:space,sideways")]
    [InlineData("10:space,down,up")]
    [InlineData("20:space;10:enter")]
    public void A_malformed_script_is_refused(string text) =>
        Assert.Throws<FormatException>(() => KeyScript.Parse(text));
}
