/*
 * Checks that a newly made FontSet drops the CJK characters and the space after them, keeping "3".
 */
using Gatestorm.Desktop.Rendering;

namespace Gatestorm.Desktop.Tests.Rendering;

public class FontFallbackTests
{
    [Theory]
    [InlineData("等级 3", "3")]
    [InlineData("LEVEL 3", "LEVEL 3")]
    [InlineData("等级", "")]
    public void Without_a_cjk_font_the_city_label_still_shows_its_number(string text, string shown) =>
        Assert.Equal(shown, new FontSet().Printable(text));
}
