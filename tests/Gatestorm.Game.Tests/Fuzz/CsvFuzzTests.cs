using CsCheck;
using Gatestorm.Game.Config;
using Gatestorm.Game.Tests.Config;
using Xunit.Abstractions;

namespace Gatestorm.Game.Tests.Fuzz;

/// <summary>
/// Random tables for the CSV reader: any text reads without throwing, and any cell text written
/// the standard way (quoted, quotes doubled) comes back as it was, never as another field.
/// </summary>
public sealed class CsvFuzzTests(ITestOutputHelper output)
{
    private static readonly Gen<char> s_Char = Gen.OneOf(
        Gen.Const(','), Gen.Const('"'), Gen.Const('\\'), Gen.Const('{'), Gen.Const('}'), Gen.Const(':'),
        Gen.Const('\r'), Gen.Const('\n'), Gen.Const(' '), Gen.Const('1'), Gen.Const('.'), Gen.Const('e'),
        Gen.Char['a', 'z'], Gen.Char['\u00e0', '\u00ff'], Gen.Char['\ud800', '\udfff'], Gen.Char);

    private static readonly Gen<string> s_Text = s_Char.Array[0, 24].Select(cs => new string(cs));

    [Fact]
    public void Random_tables_never_throw()
    {
        var outcomes = new OutcomeCounter();
        Gen.Select(Gen.OneOf(Gen.Const("name,count,ratio,flag\n"), Gen.Const("name,count\r\n"), s_Text), s_Text.Array[0, 6])
            .Sample((header, lines) =>
            {
                var rows = CSVToObject.Parse<CsvRow>(header + string.Join('\n', lines)).ToList();
                outcomes.Add(rows.Count == 0 ? "no-rows" : "rows");
            }, seed: FuzzBudget.Seed, iter: FuzzBudget.Iterations, threads: 1);
        output.WriteLine("csv: " + outcomes);
    }

    private static bool IsValidUnicode(string s)
    {
        for (int k = 0; k < s.Length; k++)
        {
            if (char.IsHighSurrogate(s[k]) && k + 1 < s.Length && char.IsLowSurrogate(s[k + 1])) k++;
            else if (char.IsSurrogate(s[k])) return false;
        }
        return true;
    }

    [Fact]
    public void A_quoted_cell_reads_back_as_its_text()
    {
        s_Text.Where(t => !t.Contains('\n') && !t.Contains('\r')).Sample(text =>
        {
            string cell = "\"" + text.Replace("\"", "\"\"") + "\"";
            var rows = CSVToObject.Parse<CsvRow>("name,count\n" + cell + ",4").ToList();
            // A cell that reads as a number, or true/false, is no text for a text field.
            if (CSVToObject.ParseValue(text) is not string || !IsValidUnicode(text)) return;
            var row = Assert.Single(rows);
            Assert.Equal((text, 4), (row.name, row.count));
        }, seed: FuzzBudget.Seed, iter: FuzzBudget.Iterations, threads: 1);
    }
}
