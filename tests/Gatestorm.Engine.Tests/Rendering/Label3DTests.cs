/*
 * Pins down how a label puts off formatting: SetNumber keeps the number and formatter, and the
 * first read of Text runs it and keeps the result. A counter inside the formatter shows when it
 * runs.
 */
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Rendering;

public class Label3DTests
{
    [Fact]
    public void A_number_is_written_once_when_read_and_a_text_set_later_replaces_it()
    {
        var label = new World().CreateObject("label").AddComponent<Label3D>();
        int calls = 0;
        string Format(int n) { calls++; return "n" + n; }

        // Many changes between two reads: only the last is written, once.
        for (int i = 10; i >= 5; i--) label.SetNumber(i, Format);
        Assert.Equal(0, calls);
        Assert.Equal("n5", label.Text);
        Assert.Equal("n5", label.Text);
        Assert.Equal(1, calls);

        label.SetNumber(4, Format);
        label.Text = "FULL";
        Assert.Equal("FULL", label.Text);
        label.SetNumber(3, Format);
        Assert.Equal("n3", label.Text);
        // Only 5 and 3 were formatted; the 4 was replaced by a text before anyone read it.
        Assert.Equal(2, calls);
    }
}
