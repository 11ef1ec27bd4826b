/*
 * Feeds random bytes to FilePreferenceStore as its saved file. Entry and Document build JSON text
 * from fixed keys, kinds and values, and FileBytes adds a byte order mark, overwrites a byte, cuts
 * the end or gives plain noise. For each input the test opens a store, reads every key, changes
 * one value and saves, then checks any copy set aside and reopens the store. Outcomes are counted
 * by how the store treated the file.
 */
using System.Text;
using CsCheck;
using Gatestorm.Engine.Persistence;
using Xunit.Abstractions;

namespace Gatestorm.Game.Tests.Fuzz;

/// <summary>
/// Random documents as the preference file: every one gives a store whose values read as values
/// or defaults, and whatever could not be used is kept aside byte for byte.
/// </summary>
public sealed class PreferenceStoreFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A unique name keeps parallel or repeated runs from sharing files.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gs-fuzz-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Clean-up is best effort: a locked or missing directory must not turn a passed test into
        // a failure.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Includes an empty key, one outside ASCII, and one with a quote that Document has to escape.
    /// </summary>
    private static readonly string[] s_Keys = ["IncrementalCurrency", "PlayerLevel", "UpgradeUnitLife", "Quality", "", "ü", "a\"b"];
    private static readonly string[] s_Kinds = ["int", "float", "string", "money", "", "INT"];
    /// <summary>
    /// Raw JSON text for the value position. It holds numbers beyond int, long and double, and an
    /// escaped lone surrogate, which is no valid character.
    /// </summary>
    private static readonly string[] s_Values =
    [
        "0", "-1", "100", "2147483648", "-2147483649", "9223372036854775807", "99999999999999999999999", "1.5", "1e308",
        "-1e400", "3.0", "\"100\"", "\"\"", "null", "true", "{}", "[]", "[1]", "{\"v\":1}", "\"\\u0000\"", "\"\\ud800\"",
    ];

    /// <summary>
    /// Three shapes: an object with kind and value, a bare value, and an object without a kind.
    /// Kind and value are drawn separately, so they often disagree, as in a kind of int with the
    /// text "100".
    /// </summary>
    private static Gen<string> Entry =>
        Gen.OneOf(
            Gen.Select(Gen.Int[0, s_Kinds.Length - 1], Gen.Int[0, s_Values.Length - 1],
                (k, v) => $"{{\"t\":\"{s_Kinds[k]}\",\"v\":{s_Values[v]}}}"),
            Gen.Int[0, s_Values.Length - 1].Select(v => s_Values[v]),
            Gen.Int[0, s_Values.Length - 1].Select(v => $"{{\"v\":{s_Values[v]}}}"));

    /// <summary>
    /// Keys are drawn independently, so a document may repeat one; with no entries it is just {}.
    /// </summary>
    private static Gen<string> Document =>
        Gen.Select(Gen.Int[0, s_Keys.Length - 1], Entry).Array[0, 8].Select(entries =>
            "{" + string.Join(",", entries.Select(e => $"\"{s_Keys[e.Item1].Replace("\"", "\\\"")}\":{e.Item2}")) + "}");

    /// <summary>Well-formed documents, their bytes damaged at random, and plain noise.</summary>
    private static Gen<byte[]> FileBytes =>
        Gen.OneOf(
            Document.Select(d => Encoding.UTF8.GetBytes(d)),
            Gen.Select(Document, Gen.Bool).Select((d, bom) => bom ? [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(d)] : Encoding.UTF8.GetBytes(d)),
            Gen.Select(Document, Gen.Int[0, 1000], Gen.Byte).Select((d, at, b) =>
            {
                var bytes = Encoding.UTF8.GetBytes(d);
                if (bytes.Length > 0) bytes[at % bytes.Length] = b;
                return bytes;
            }),
            Gen.Select(Document, Gen.Int[0, 1000]).Select((d, cut) =>
            {
                var bytes = Encoding.UTF8.GetBytes(d);
                // The remainder runs from 0 to the full length, so the file can end up empty, cut
                // inside a character, or whole.
                return bytes[..(cut % (bytes.Length + 1))];
            }),
            Gen.Byte.Array[0, 64]);

    [Fact]
    public void Random_preference_files_never_throw_and_never_lose_the_original()
    {
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, FilePreferenceStore.FileName);
        var outcomes = new OutcomeCounter();
        FileBytes.Sample(bytes =>
        {
            // All samples share one directory, so copies set aside for the previous input must go
            // before the next file is written.
            foreach (var f in Directory.GetFiles(m_Dir)) File.Delete(f);
            File.WriteAllBytes(path, bytes);

            var store = new FilePreferenceStore(m_Dir);
            foreach (var key in s_Keys)
            {
                // The result is not checked, since a stored value or the default are both fine;
                // only an exception fails here.
                store.GetInt(key, 7);
                // A number such as 1e308 does not fit a float and must not come back as infinity.
                Assert.True(float.IsFinite(store.GetFloat(key, 0.5f)));
                Assert.NotNull(store.GetString(key, "d"));
            }
            // Gives the store a change to write and a known value to look for after reopening.
            store.SetInt("PlayerLevel", 3);
            bool saved = store.Save();

            // Read-only is tested first, then whether a copy was set aside. The notice text
            // separates a file that was partly used from one moved away entirely.
            string outcome = store.ReadOnly ? "left-alone" : store.QuarantinedPath == null ? "read"
                : store.Notice?.StartsWith("Some", StringComparison.Ordinal) == true ? "partly-read-copy-kept" : "moved-aside";
            // Whatever was set aside is the original, byte for byte.
            if (store.QuarantinedPath != null) Assert.Equal(bytes, File.ReadAllBytes(store.QuarantinedPath));
            // Saving may fail only when the store has declared itself read-only.
            Assert.True(saved || store.ReadOnly);
            // A second store has to read the value from disk, so this proves the save reached the
            // file.
            if (saved) Assert.Equal(3, new FilePreferenceStore(m_Dir).GetInt("PlayerLevel"));
            outcomes.Add(outcome);
        }, seed: FuzzBudget.Seed, iter: FuzzBudget.Iterations, threads: 1);
        output.WriteLine("preference store: " + outcomes);
    }
}
