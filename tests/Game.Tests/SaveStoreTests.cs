/*
 * Exercises GameDataManager together with the player.sav file it keeps in the host's data
 * directory. Tests drive the store through its getters and setters, and use ReadFile and WriteFile
 * to see or replace the file without going through the store. They cover how stored text is
 * parsed, when the cache is used instead of the file, and what happens when a write fails or a
 * save cannot be decoded. A directory placed at the path of the writer's temporary file is the way
 * a failed write is provoked.
 */
using Game.Storage;
using Kiln;
using Kiln.Storage;

namespace Game.Tests;

public class SaveStoreTests
{
    static string SavePath(HeadlessHost host) => host.DataDir + "/player.sav";

    /// <summary>
    /// Decodes the file itself, so an assertion on the result proves what reached the disk and not
    /// what the store holds in memory. An undecodable file fails the test here, with the codec's
    /// Problem as the message.
    /// </summary>
    static Dictionary<string, string> ReadFile(HeadlessHost host)
    {
        var read = NrbfCodec.Load(SavePath(host), StringDictionaryGraph.Instance);
        Assert.True(read.IsReadable, read.Problem);
        return read.Value!;
    }

    /// <summary>
    /// Replaces the whole file without telling the store, so keys left out of the entries are gone
    /// from disk. Passing the same key twice throws in ToDictionary.
    /// </summary>
    static void WriteFile(HeadlessHost host, params (string Key, string Value)[] entries) =>
        Assert.True(NrbfCodec.Save(SavePath(host), StringDictionaryGraph.Instance,
            entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal)));

    [Fact]
    public void Fresh_store_gives_every_default_and_writes_nothing()
    {
        using var host = new HeadlessHost();

        // The defaults are not uniform: the level reached and the two current skins start at 1,
        // the counters at 0, and dates at null.
        Assert.Equal(1, GameDataManager.GetLevelReached());
        Assert.Equal(0, GameDataManager.GetLevelCounter());
        Assert.Equal(0, GameDataManager.GetCoins());
        Assert.Equal(1, GameDataManager.GetCurrentCartSkin());
        Assert.Equal(1, GameDataManager.GetCurrentBrickSkin());
        Assert.False(GameDataManager.GetAdsRemoved());
        Assert.False(GameDataManager.GetPrivacyPolicyShown());
        Assert.False(GameDataManager.GetUserHasRated());
        Assert.False(GameDataManager.GetRatePopupShown());
        Assert.False(GameDataManager.GetSkinUnlocked(3));
        Assert.True(GameDataManager.GetFirstTimePlay());
        Assert.Null(GameDataManager.GetLastRateCheckDate());
        Assert.Null(GameDataManager.GetFreeLifeGetDate());
        Assert.False(File.Exists(SavePath(host)));
    }

    [Fact]
    public void Reads_and_writes_of_the_save_log_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();

        GameDataManager.SetCoins(5);
        Assert.Equal(5, GameDataManager.GetCoins());
        Assert.Equal(1, GameDataManager.GetLevelReached());

        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("True", 7)]
    [InlineData(" 12 ", 12)]
    [InlineData("-4", -4)]
    [InlineData("", 7)]
    [InlineData("1.5", 7)]
    [InlineData("99999999999", 7)]
    public void Int_reads_invariant_digits_with_blanks_and_gives_the_default_otherwise(string stored, int expected)
    {
        using var host = new HeadlessHost();
        GameDataManager.SetString("coins", stored);
        // The default of 7 differs from every number stored above, so a 7 means the text was
        // refused. 99999999999 is past the int limit of 2147483647 and must give 7, not a wrapped
        // number.
        Assert.Equal(expected, GameDataManager.GetInt("coins", 7));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("1", true)]
    [InlineData("yes", true)]
    [InlineData("", true)]
    public void Bool_reads_true_or_false_in_any_case_and_gives_the_default_otherwise(string stored, bool expected)
    {
        using var host = new HeadlessHost();
        GameDataManager.SetString("adsRemoved", stored);
        // With true as the default, "1", "yes" and the empty text come out true because they are
        // refused, not because they are read as true. "FALSE" is the row whose result differs from
        // the default.
        Assert.Equal(expected, GameDataManager.GetBool("adsRemoved", true));
    }

    [Theory]
    [InlineData("20240305143009", "2024-03-05T14:30:09")]
    [InlineData("", null)]
    [InlineData("2024-03-05", null)]
    [InlineData("20241305143009", null)]
    public void Date_reads_the_fourteen_digit_pattern_only(string stored, string? expected)
    {
        using var host = new HeadlessHost();
        GameDataManager.SetString("lastRateCheckDate", stored);
        // The pattern is year, month, day, hour, minute, second without separators. 20241305143009
        // has the right length but names month 13, so it gives null just as the dashed date does.
        Assert.Equal(expected is null ? null : DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture),
            GameDataManager.GetLastRateCheckDate());
    }

    [Fact]
    public void Dates_round_trip_and_an_absent_date_is_stored_as_empty_text()
    {
        using var host = new HeadlessHost();
        // The date has no fraction of a second, since the stored text ends at the seconds and a
        // fraction would be lost on the way back.
        var date = new DateTime(2025, 12, 31, 23, 59, 58);
        GameDataManager.SetFreeLifeGetDate(date);
        Assert.Equal("20251231235958", ReadFile(host)["freeLifeGetDate"]);
        Assert.Equal(date, GameDataManager.GetFreeLifeGetDate());

        // Clearing a date keeps its key in the file with empty text, which the getter reads back
        // as null.
        GameDataManager.SetFreeLifeGetDate(null);
        Assert.Equal("", ReadFile(host)["freeLifeGetDate"]);
        Assert.Null(GameDataManager.GetFreeLifeGetDate());
    }

    [Fact]
    public void Cart_and_brick_skin_1_are_always_owned_but_character_skin_1_reads_the_file()
    {
        using var host = new HeadlessHost();
        // Storing false for skin 1 must not take it away: the cart and brick getters answer true
        // regardless. The character getter has no such exception and gives false, as nothing is
        // stored for it.
        GameDataManager.SetCartSkinUnlocked(1, false);
        GameDataManager.SetBrickSkinUnlocked(1, false);
        GameDataManager.SetCartSkinUnlocked(3, true);

        Assert.True(GameDataManager.GetCartSkinUnlocked(1));
        Assert.True(GameDataManager.GetBrickSkinUnlocked(1));
        Assert.False(GameDataManager.GetSkinUnlocked(1));
        Assert.True(GameDataManager.GetCartSkinUnlocked(3));
        Assert.Equal("True", ReadFile(host)["unlockedCartSkin3"]);
    }

    [Fact]
    public void Keys_are_case_sensitive_and_a_write_keeps_every_other_key()
    {
        using var host = new HeadlessHost();
        // "Coins" differs from "coins" only in case. A store that ignored case would read 50 here,
        // and would then overwrite that entry instead of adding a third key.
        WriteFile(host, ("Coins", "50"), ("keys", "2"));

        Assert.Equal(0, GameDataManager.GetCoins());
        GameDataManager.SetCoins(10);

        var file = ReadFile(host);
        Assert.Equal(new[] { "Coins", "coins", "keys" }, file.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("10", file["coins"]);
    }

    [Fact]
    public void Reads_before_the_first_write_load_the_file_afresh_and_later_reads_use_the_cache()
    {
        using var host = new HeadlessHost();
        WriteFile(host, ("coins", "5"));
        Assert.Equal(5, GameDataManager.GetCoins());

        // No write has gone through the store yet, so the next read must go back to the file and
        // see 6.
        WriteFile(host, ("coins", "6"));
        Assert.Equal(6, GameDataManager.GetCoins());

        // The first write loads the file, with coins at 6, adds its key and keeps the result as
        // the cache. The 7 written behind it is therefore not seen.
        GameDataManager.SetKeys(1);
        WriteFile(host, ("coins", "7"));
        Assert.Equal(6, GameDataManager.GetCoins());
    }

    [Fact]
    public void Save_removed_mid_run_gives_defaults_and_the_next_write_holds_only_its_key()
    {
        using var host = new HeadlessHost();
        GameDataManager.SetCoins(40);
        GameDataManager.SetLevelReached(3);

        // The two setters have filled the cache, yet a missing file must still count as an empty
        // store. Otherwise the next write would bring back coins and the level, which the final
        // assertion rules out.
        File.Delete(SavePath(host));
        Assert.Equal(0, GameDataManager.GetCoins());
        Assert.Equal(1, GameDataManager.GetLevelReached());

        GameDataManager.SetKeys(2);
        Assert.Equal(new Dictionary<string, string> { ["keys"] = "2" }, ReadFile(host));
    }

    [Fact]
    public void Write_that_fails_midway_leaves_the_previous_save_whole()
    {
        using var host = new HeadlessHost();
        GameDataManager.SetCoins(120);
        GameDataManager.SetKeys(2);
        // The writer's temporary file cannot be made, as when the disk gives out during a write.
        Directory.CreateDirectory(host.DataDir + "/.player.sav.tmp");
        using var log = new LogCapture();

        // The setter must not throw. The failure shows as a single error line, and the file keeps
        // both old values because the new content never replaced it.
        GameDataManager.SetCoins(0);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(new Dictionary<string, string> { ["coins"] = "120", ["keys"] = "2" }, ReadFile(host));
    }

    [Theory]
    [InlineData("the next save")]
    [InlineData("quit")]
    public void Save_that_fails_stays_the_runs_data_raises_the_event_and_is_written_later(string retry)
    {
        using var host = new HeadlessHost();
        GameDataManager.SetCoins(120);
        int failures = 0;
        GameDataManager.SaveFailed += () => failures++;
        string blocker = host.DataDir + "/.player.sav.tmp";
        Directory.CreateDirectory(blocker);

        // The write fails, so memory and disk part ways: the run goes on with 300 while the file
        // still says 120. SavePending marks that gap and SaveFailed is raised once.
        GameDataManager.SetCoins(300);

        Assert.Equal(1, failures);
        Assert.True(GameDataManager.SavePending);
        Assert.Equal(300, GameDataManager.GetCoins());
        Assert.Equal("120", ReadFile(host)["coins"]);

        Directory.Delete(blocker);
        // There are two ways to close the gap once the blocker is gone. Shutdown writes the
        // pending data, or a setter for some other key does, because a save carries the whole
        // dictionary and so takes the 300 along with the new keys value.
        if (retry == "quit")
        {
            host.Runtime.Shutdown();
        }
        else
        {
            GameDataManager.SetKeys(2);
            Assert.False(GameDataManager.SavePending);
        }
        Assert.Equal("300", ReadFile(host)["coins"]);
    }

    [Fact]
    public void First_save_that_fails_still_reads_back_in_the_run()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(host.DataDir + "/.player.sav.tmp");

        // No file exists after this failed write, which looks the same on disk as a save removed
        // mid-run. The unsaved value must win here, where the removed save gives defaults.
        GameDataManager.SetCoins(40);

        Assert.Equal(40, GameDataManager.GetCoins());
    }

    /// <summary>
    /// Four kinds of damage to a save: bytes in no binary format, a save cut in half, a well-formed
    /// file holding an int array instead of the string dictionary, and a save whose declared array
    /// length is far beyond its content.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableSaves()
    {
        var save = NrbfCodec.Encode(StringDictionaryGraph.Instance, new Dictionary<string, string> { ["coins"] = "900" });
        return new TheoryData<string, byte[]>
        {
            { "text", "coins=900"u8.ToArray() },
            { "truncated", save[..(save.Length / 2)] },
            { "another graph", NrbfCodec.Encode(FinishObjectDataGraph.Instance, new[] { 1, 2 }) },
            { "pairs declared two billion long", WithHugePairArray(save) },
        };
    }

    /// <summary>The save with its one-pair array declared as long as an array can be, the rest a single run of nulls.</summary>
    static byte[] WithHugePairArray(byte[] save)
    {
        const int huge = 2_147_483_591;
        byte[] single = [0x00, 1, 0, 0, 0, 1, 0, 0, 0]; // a single-dimensional array of rank 1 and length 1
        // The length field starts 5 bytes into the match, after 1 byte of record type and 4 bytes
        // of rank. Those 4 length bytes are swapped for the huge value, so nothing after them
        // moves.
        int at = save.AsSpan().IndexOf(single) + 5;
        var bytes = save.ToList();
        bytes.RemoveRange(at, 4);
        bytes.InsertRange(at, BitConverter.GetBytes(huge));
        // The run goes in before the last byte, which ends the stream. The one real pair plus huge
        // - 1 nulls add up to the declared length, so the file is consistent and only its size is
        // absurd. A reader that allocates by the declared length would ask for billions of slots.
        bytes.InsertRange(bytes.Count - 1, [0x0E, .. BitConverter.GetBytes(huge - 1)]);
        return [.. bytes];
    }

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void Unreadable_save_is_moved_aside_with_one_line_and_the_store_starts_empty(string kind, byte[] content)
    {
        using var host = new HeadlessHost();
        File.WriteAllBytes(SavePath(host), content);
        using var log = new LogCapture();

        // This first read is what finds the damage, moves the file aside and falls back to the
        // default.
        Assert.Equal(0, GameDataManager.GetCoins());

        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("player.sav.unreadable-", errors[0].Message);
        // The name is matched by a wildcard because its ending is not fixed. The moved file must
        // hold the same bytes as before, so the player's data is not lost.
        var aside = Assert.Single(Directory.GetFiles(host.DataDir, "player.sav.unreadable-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SavePath(host)), kind);

        // The store must be usable again at once, and the new save starts from nothing instead of
        // from the damaged content.
        GameDataManager.SetCoins(3);
        Assert.Equal(new Dictionary<string, string> { ["coins"] = "3" }, ReadFile(host));
    }

    [Theory]
    [InlineData("it-IT")]
    [InlineData("de-DE")]
    public void Numbers_are_stored_and_read_in_the_invariant_culture_on_a_comma_decimal_device(string culture)
    {
        using var host = new HeadlessHost();
        using var scope = ScopedEnvironment.Culture(culture);

        // Both cultures write 1.5 as "1,5", so formatting by the current culture would show up in
        // the file, and parsing by it would misread the point.
        GameDataManager.SetFloat("ratio", 1.5f);
        GameDataManager.SetInt("coins", -1234567);

        var file = ReadFile(host);
        Assert.Equal("1.5", file["ratio"]);
        Assert.Equal("-1234567", file["coins"]);
        Assert.Equal(1.5f, GameDataManager.GetFloat("ratio", 0f));
        Assert.Equal(-1234567, GameDataManager.GetCoins());
    }
}
