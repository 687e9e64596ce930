/*
 * Writes a fixture file holding good and bad entries, loads it with a warning callback, and checks
 * that one bad entry costs only itself.
 */
using DevBackend.Setup;
using Qarn.Platform.OzmClient;

namespace DevBackend.Tests;

public sealed class FixtureTests
{
    [Fact]
    public void A_fixture_entry_that_does_not_read_is_said_and_left_out_while_the_rest_counts()
    {
        string path = Path.Combine(Path.GetTempPath(), "dev-backend-fixture-" + Guid.NewGuid().ToString("N") + ".json");
        // Three things here earn a warning: the "bad" balance with its contract "Gold", the window
        // of -5, and the misspelt top-level key "tokenBalance".
        File.WriteAllText(path, """
            {
              "consentNeeded": false,
              "tokenBalances": { "good": { "contract": "ZDL", "tokens": 12.5 }, "bad": { "contract": "Gold", "tokens": "1" }, "plain": { "tokens": "3" } },
              "rewardingWindows": { "good": 60, "bad": -5 },
              "tokenBalance": {}
            }
            """);
        var warnings = new List<string>();
        try
        {
            var fixture = Fixture.Load(path, warnings.Add);
            Assert.False(fixture.ConsentNeeded);
            // The number 12.5 comes back as the text "12.5".
            Assert.Equal((ContractType.ZDL, "12.5"), fixture.TokenBalances["good"]);
            // "plain" names no contract and is read as Dorv.
            Assert.Equal((ContractType.Dorv, "3"), fixture.TokenBalances["plain"]);
            Assert.False(fixture.TokenBalances.ContainsKey("bad"));
            Assert.Equal(60, fixture.RewardingWindows["good"]);
            Assert.False(fixture.RewardingWindows.ContainsKey("bad"));
            Assert.Equal(3, warnings.Count);
            Assert.Contains(warnings, w => w.Contains("\"tokenBalance\""));
        }
        finally
        {
            File.Delete(path);
        }
        // The file is gone by now, so loading a missing path must throw rather than give an empty
        // fixture.
        Assert.Throws<InvalidDataException>(() => Fixture.Load(path));
    }
}
