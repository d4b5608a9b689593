/*
 * Checks when a replacement game core table, kept in prefs or delivered as base64 JSON, takes over
 * from the one in force. Both tests build their text with Config and Base64, pass an origin text
 * by reference, and read the outcome from two signs: the table returned and whether origin was
 * changed. The stored case must fill prefs before the load call, which reads the pin and the text
 * from there.
 */
using System.Text;
using Master;

namespace App.Tests.Economy;

public sealed class SGameCoreAbManagerTests : IDisposable
{
    private readonly PhoneWorld _world = new(ownContent: true);

    public void Dispose() => _world.Dispose();

    private static GameCoreConfig Config(int version, int sub, int min = 0) => new() { version = version, subVersion = sub, minSubVersion = min };

    private static string Base64(GameCoreConfig c) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes($"{{\"version\":{c.version},\"subVersion\":{c.subVersion},\"minSubVersion\":{c.minSubVersion}}}"));

    /// <summary>
    /// The table in force is version 1, revision 5. With pin 0, stored revision 6 with minimum 5
    /// applies, while revision 9 with minimum 6 does not, as 5 is below 6. With pin 1, a stored
    /// version 2 is refused. With pin 3, revision 1 replaces 5 even with minimum 9 or a stored
    /// version 7.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 6, 5, 6)]
    [InlineData(0, 1, 5, 0, 5)]
    [InlineData(0, 1, 9, 6, 5)]
    [InlineData(1, 1, 6, 0, 6)]
    [InlineData(1, 2, 6, 0, 5)]
    [InlineData(3, 3, 1, 9, 1)]
    [InlineData(3, 7, 1, 0, 1)]
    public void A_stored_revision_applies_by_the_pinned_version_and_the_revisions(int pinned, int storedVersion, int storedSub, int storedMin, int expectedSub)
    {
        _world.Prefs.SetInt(SGameCoreAbManager.PlayCoreDataVersionKey, pinned);
        _world.Prefs.SetString(SGameCoreAbManager.AbGameCoreDataKey, Base64(Config(storedVersion, storedSub, storedMin)));
        var origin = "default text";

        var table = SGameCoreAbManager.LoadFromAbGameCoreData(Config(1, 5), ref origin, CoreDataPresenter.ParseConfig);

        Assert.Equal(expectedSub, table.subVersion);
        // The row storing version 1, revision 5 must leave origin alone too: an equal revision is
        // no replacement.
        Assert.Equal(table.subVersion == 5 && table.version == 1, origin == "default text");
    }

    [Fact]
    public void Mangled_deliveries_are_rejected_without_failing()
    {
        // The fixed seed repeats the same 400 deliveries in each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        var good = Encoding.UTF8.GetString(Convert.FromBase64String(Base64(Config(1, 6, 5))));
        var inForce = Config(1, 5);
        for (var i = 0; i < 400; i++)
        {
            // The cut is at least one character short, since Next excludes its upper bound; the
            // second form swaps about one character in eight for printable ASCII.
            var text = random.Next(3) switch
            {
                0 => good[..random.Next(good.Length)],
                1 => new string([.. good.Select(c => random.Next(8) == 0 ? (char)random.Next(32, 127) : c)]),
                _ => good,
            };
            // About one delivery in five goes out without base64, so the decoding step meets bad
            // input as well as the JSON parser.
            var delivered = random.Next(5) == 0 ? text : Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
            var origin = "in force";

            var result = SGameCoreAbManager.UpdateAbGameCoreData(inForce, delivered, ref origin, CoreDataPresenter.ParseConfig);

            Assert.True(ReferenceEquals(result, inForce) ? origin == "in force" : origin == text);
        }
    }
}
