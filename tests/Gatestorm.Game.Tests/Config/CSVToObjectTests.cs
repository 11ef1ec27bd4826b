/*
 * Checks how CSVToObject turns CSV text into CsvRow records, from cell types, quoting and line
 * endings to bad rows and lazy reading. Sink, hooked into the shared Log for the life of a test,
 * gathers warnings in m_Warnings, and xUnit builds a new instance per case, so that list starts
 * empty. Parse makes rows only as they are enumerated, so a test must walk the result before it
 * looks at the warnings.
 */
using System.Globalization;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Config;

namespace Gatestorm.Game.Tests.Config;

public sealed class CSVToObjectTests : IDisposable
{
    private readonly List<string> m_Warnings = new();

    /// <summary>
    /// Log outlives the test instance, so the sink added here has to come out again in Dispose.
    /// Both mention Sink on the same instance, and such delegates compare equal.
    /// </summary>
    public CSVToObjectTests() => Log.AddSink(Sink);

    public void Dispose() => Log.RemoveSink(Sink);

    private void Sink(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) m_Warnings.Add(message);
    }

    [Fact]
    public void A_header_and_one_line_give_one_record()
    {
        var rows = CSVToObject.Parse<CsvRow>("name,count\nfoo,3").ToList();
        var row = Assert.Single(rows);
        Assert.Equal(("foo", 3), (row.name, row.count));
        Assert.Empty(m_Warnings);
    }

    /// <summary>
    /// The order of the tries matters: "3" would also pass as a float, so int has to come first,
    /// while "1e3" fails as an int and becomes a float. "NaN" stays text although float.Parse would
    /// take it.
    /// </summary>
    [Theory]
    [InlineData("3", typeof(int))]
    [InlineData("-12", typeof(int))]
    [InlineData("4.5", typeof(float))]
    [InlineData("1e3", typeof(float))]
    [InlineData("true", typeof(bool))]
    [InlineData("False", typeof(bool))]
    [InlineData("4,5", typeof(string))]
    [InlineData("NaN", typeof(string))]
    [InlineData("", typeof(string))]
    public void A_cell_reads_as_int_then_float_then_boolean_then_text(string cell, Type expected) =>
        Assert.IsType(expected, CSVToObject.ParseValue(cell));

    [Fact]
    public void Quoted_cells_keep_their_commas_and_doubled_quotes()
    {
        var rows = CSVToObject.Parse<CsvRow>("name,count\n\"a,b\",1\n\"say \"\"hi\"\"\",2").ToList();
        Assert.Equal(["a,b", "say \"hi\""], rows.Select(r => r.name));
    }

    /// <summary>
    /// These texts are shaped like pieces of JSON. If a cell were pasted unescaped into JSON, the
    /// first would set count to 99; the row must still hold the 1 from its own column.
    /// </summary>
    [Theory]
    [InlineData("x\",\"count\":99,\"y")]
    [InlineData("back\\slash\\\"")]
    [InlineData("}{\"name\":\"evil\"")]
    public void Text_in_a_cell_can_never_add_or_change_a_field(string text)
    {
        // Wrapping the text in quotes and doubling the inner ones makes it one valid CSV cell,
        // whatever commas it holds.
        string cell = "\"" + text.Replace("\"", "\"\"") + "\"";
        var row = Assert.Single(CSVToObject.Parse<CsvRow>("name,count\n" + cell + ",1"));
        Assert.Equal((text, 1), (row.name, row.count));
    }

    [Fact]
    public void A_cell_of_broken_text_reads_with_a_replacement_character_not_a_crash()
    {
        var rows = CSVToObject.Parse<CsvRow>("name,count\n\ud800,1\nok,2").ToList();
        Assert.Equal(["\ufffd", "ok"], rows.Select(r => r.name));
    }

    [Fact]
    public void CRLF_lines_blank_lines_and_a_byte_order_mark_read_as_plain_lines()
    {
        var rows = CSVToObject.Parse<CsvRow>("\uFEFFname,count,flag\r\nfoo,3,true\r\n\r\nbar,4,false\r\n").ToList();
        Assert.Equal([("foo", 3, true), ("bar", 4, false)], rows.Select(r => (r.name, r.count, r.flag)));
        Assert.Empty(m_Warnings);
    }

    [Fact]
    public void Numbers_read_the_same_under_a_German_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The build runs without culture data, so the German number format is spelled out.
            var german = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            german.NumberFormat.NumberDecimalSeparator = ",";
            german.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = german;
            // Proves the culture is in force: the point is now a group separator, so "4.5" reads
            // as 45. Without this check the test could pass without testing anything.
            Assert.Equal(45f, float.Parse("4.5", CultureInfo.CurrentCulture));
            var row = Assert.Single(CSVToObject.Parse<CsvRow>("name,ratio\nx,4.5"));
            Assert.Equal(4.5f, row.ratio);
            Assert.Equal("4,5", Assert.IsType<string>(CSVToObject.ParseValue("4,5")));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Bad_rows_are_skipped_with_a_warning_naming_their_line_and_the_rest_is_read()
    {
        string csv = string.Join('\n',
            "name,count",
            "ok,1",
            "short",          // too few cells
            "a,2,extra",      // too many
            "b,4.5",          // a float where an int goes
            "\"open,3",       // a quote never closed
            "last,5");
        var rows = CSVToObject.Parse<CsvRow>(csv).ToList();
        Assert.Equal(["ok", "last"], rows.Select(r => r.name));
        Assert.Equal(4, m_Warnings.Count);
        Assert.Contains(m_Warnings, w => w.Contains("line 3"));
        Assert.Contains(m_Warnings, w => w.Contains("line 6"));
    }

    [Fact]
    public void A_header_naming_a_field_the_record_lacks_reads_no_rows_but_says_why()
    {
        Assert.Empty(CSVToObject.Parse<CsvRow>("name,colour\nfoo,red"));
        Assert.Contains(m_Warnings, w => w.Contains("line 2") && w.Contains(nameof(CsvRow)));
    }

    [Theory]
    [InlineData("name,,count\nfoo,,1")]
    [InlineData("name,name\nfoo,bar")]
    public void A_broken_header_reads_nothing(string csv)
    {
        Assert.Empty(CSVToObject.Parse<CsvRow>(csv));
        Assert.Single(m_Warnings);
    }

    [Fact]
    public void Only_the_first_record_is_made_when_asked_and_rows_are_made_lazily()
    {
        Assert.Single(CSVToObject.Parse<CsvRow>("name\na\nb\nc", readOnlyFirstItem: true));
        // The bad row after the first is never reached.
        using var e = CSVToObject.Parse<CsvRow>("name,count\na,1\nbad").GetEnumerator();
        // One MoveNext makes one record. A parser that read ahead would have met the one-cell row
        // and left a warning.
        Assert.True(e.MoveNext());
        Assert.Empty(m_Warnings);
    }
}
