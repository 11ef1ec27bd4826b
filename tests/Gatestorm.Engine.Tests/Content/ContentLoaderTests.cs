/*
 * Checks two engine helpers: the content loader, through the messages of the exceptions it throws,
 * and the seeded random generator. Bad JSON is parsed into a small record declared here, so no
 * content files are needed. The random test runs two generators of one seed side by side and
 * compares their integers.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Randomness;

namespace Gatestorm.Engine.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>
    /// The loader calls Validate after filling the record, so a well-formed file with BasePrice 0
    /// still fails, with the field's name in the message.
    /// </summary>
    public sealed record Upgrade(string Key, int BasePrice) : IValidatable
    {
        public void Validate(ContentContext c) => c.Require(BasePrice > 0, nameof(BasePrice), "must be positive");
    }

    [Theory]
    [InlineData("{\"Key\":\"a\",\"BasePrice\":\"lots\"}", "upgrades.json: BasePrice:")]
    [InlineData("{\"Key\":\"a\",\"BasePrice\":5,\"Colour\":1}", "upgrades.json: Colour:")]
    [InlineData("{\"Key\":\"a\",\"BasePrice\":0}", "upgrades.json: BasePrice: must be positive")]
    [InlineData("null", "upgrades.json: is empty")]
    public void Errors_name_the_file_and_the_field(string json, string expectedStart)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<Upgrade>("upgrades.json", json));
        Assert.StartsWith(expectedStart, e.Message);
    }

    [Fact]
    public void Paths_outside_the_content_folder_are_refused()
    {
        var loader = new ContentLoader(Path.GetTempPath());
        var e = Assert.Throws<ContentException>(() => loader.Load<Upgrade>("../../etc/passwd"));
        Assert.Contains("outside the content folder", e.Message);
    }

    [Fact]
    public void Random_ranges_follow_the_closed_float_and_half_open_int_conventions()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        bool sawMaxInt = false;
        for (int i = 0; i < 2000; i++)
        {
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
            sawMaxInt |= n == 3;
            float f = a.Range(-1f, 1f);
            // The result is dropped, but the draw keeps b level with a, so the next round's
            // integers can be compared.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.False(sawMaxInt);
        // With equal bounds the half-open range holds no integer, yet the lower bound comes back
        // instead of an exception.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2f, a.Range(2f, 2f));
    }
}
