/*
 * Tests how LevelReader turns a level number into a file and a place in it: forty records to a
 * file, Levels for 1 to 40, Levels1 for 41 to 80 and so on. Most tests write small JSON files
 * whose records carry little more than their number, so the level field of a result tells which
 * record was read. They cover lookup, counting across files, unreadable records, the next and
 * random choices with GameUtils.excludedLevels, bonus levels and writing in development mode. The
 * last test reads the shipped files instead.
 */
using System.Text.Json;
using Kiln;

namespace Game.Tests;

public class LevelReaderTests
{
    /// <summary>A level file whose records carry their level number in <c>level</c> and nothing else.</summary>
    static string LevelFile(int first, int count) =>
        JsonSerializer.Serialize(new { levels = Enumerable.Range(first, count).Select(n => new { level = n }) });

    /// <summary>
    /// A total of 47 gives Levels with 1 to 40 and Levels1 with 41 to 47. A multiple of 40 leaves
    /// no empty file behind, because the loop stops once file * 40 reaches the total.
    /// </summary>
    static void WriteLevels(TestAssets assets, int total)
    {
        for (int file = 0; file * 40 < total; file++)
            assets.Write(file == 0 ? "Levels" : "Levels" + file, LevelFile(file * 40 + 1, Math.Min(40, total - file * 40)));
    }

    /// <summary>
    /// Puts all records into one file, so it suits only totals of up to 40.
    /// </summary>
    static void WriteBonusLevels(TestAssets assets, int total) =>
        assets.Write("LevelsBonus", JsonSerializer.Serialize(new { levelsBonus = Enumerable.Range(1, total).Select(n => new { level = n }) }));

    /// <summary>
    /// The rows surround the edges: 40 and 41 on both sides of the file boundary, 48 just past the
    /// last record, 81 in a file that does not exist. 0 gives the record of level 40, whereas
    /// negative numbers give null.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(40, 40)]
    [InlineData(41, 41)]
    [InlineData(47, 47)]
    [InlineData(0, 40)]
    [InlineData(48, null)]
    [InlineData(81, null)]
    [InlineData(-1, null)]
    [InlineData(-40, null)]
    public void GetLevel_finds_the_file_and_position_of_a_level_number(int levelNumber, int? expectedRecord)
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        WriteLevels(assets, 47);

        Assert.Equal(expectedRecord, LevelReader.GetLevel(levelNumber)?.level);
    }

    [Fact]
    public void Absent_fields_read_as_zero_empty_arrays_and_zero_records()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        // The spelling obastacles is the field's name both in the JSON and on the level class.
        // Renaming it on one side only would make the obstacles read as absent, that is, as an
        // empty array. The unknown field must be ignored.
        assets.Write("Levels", """{"levels":[{"theme":2,"obastacles":[{"sp":1.5}],"unknown":true}]}""");

        var level = LevelReader.GetLevel(1)!;

        Assert.Equal(2, level.theme);
        Assert.Empty(level.coins);
        Assert.Empty(level.curves);
        Assert.Equal(0.0, level.end.z);
        Assert.Equal(1.5, Assert.Single(level.obastacles).sp);
        Assert.Equal(0.0, level.obastacles[0].t1.x);
    }

    [Fact]
    public void Count_adds_the_files_up_to_the_first_gap()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        assets.Write("Levels", LevelFile(1, 40));
        assets.Write("Levels1", LevelFile(41, 7));
        // Levels2 is missing, so these 40 are never reached: 40 + 7 = 47.
        assets.Write("Levels3", LevelFile(121, 40));

        Assert.Equal(47, LevelReader.GetLevelCount());
    }

    /// <summary>
    /// An empty array counts as 0 and the count goes on: 40 + 0 + 5 = 45. A null or absent levels
    /// field, or text that is not JSON, ends the count at 40 like a missing file.
    /// </summary>
    [Theory]
    [InlineData("""{"levels":[]}""", 45)]
    [InlineData("""{"levels":null}""", 40)]
    [InlineData("""{"theme":1}""", 40)]
    [InlineData("not json", 40)]
    public void Count_goes_on_past_a_file_of_no_levels_and_stops_at_one_without_the_field(string secondFile, int count)
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        assets.Write("Levels", LevelFile(1, 40));
        assets.Write("Levels1", secondFile);
        assets.Write("Levels2", LevelFile(81, 5));

        Assert.Equal(count, LevelReader.GetLevelCount());
    }

    /// <summary>
    /// The second file always holds two bonus levels. It counts after an empty levelsBonus array,
    /// but not after a first file that has only the normal levels field.
    /// </summary>
    [Theory]
    [InlineData("""{"levelsBonus":[]}""", 2)]
    [InlineData("""{"levels":[{"level":1}]}""", 0)]
    public void Bonus_count_goes_on_past_a_file_of_no_levels_and_stops_at_one_without_the_field(string firstFile, int count)
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        assets.Write("LevelsBonus", firstFile);
        assets.Write("LevelsBonus1", JsonSerializer.Serialize(new { levelsBonus = new[] { new { level = 1 }, new { level = 2 } } }));

        Assert.Equal(count, LevelReader.GetLevelBonusCount());
    }

    /// <summary>
    /// In the first three rows a field has the wrong type and the reason gives its JSON path; in
    /// the last two the record is not an object at all and the reason gives the kind found.
    /// </summary>
    [Theory]
    [InlineData("""{"level":2,"theme":"two"}""", "$.theme")]
    [InlineData("""{"level":2,"coins":5}""", "$.coins")]
    [InlineData("""{"level":2,"end":{"x":[1]}}""", "$.end.x")]
    [InlineData("7", "found Number")]
    [InlineData("null", "found Null")]
    public void A_record_that_does_not_read_is_skipped_once_with_its_number_and_reason_and_the_others_play(string bad, string reason)
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        using var log = new LogCapture();
        // With two dollar signs a single brace is literal and the doubled ones insert the bad
        // record, which takes the place of level 2.
        assets.Write("Levels", $$"""{"levels":[{"level":1,"theme":3},{{bad}},{"level":3},{"level":4}]}""");

        // The bad record still counts, so levels 3 and 4 keep their numbers.
        Assert.Equal(4, LevelReader.GetLevelCount());
        Assert.Equal(3, LevelReader.GetLevel(1)!.theme);
        Assert.Null(LevelReader.GetLevel(2));
        Assert.Equal(4, LevelReader.GetLevel(4)!.level);
        // The numbers keep their places; the choice passes over the one that does not read.
        Assert.Equal(3, LevelReader.GetNextLevelNumber(1, 1, true));
        // 200 draws from so few levels make it practically certain that a 2 would turn up if it
        // could be chosen.
        Assert.DoesNotContain(Enumerable.Range(0, 200).Select(_ => LevelReader.GetRandomLevelJsonNumber(1, 0, true)), n => n == 2);
        // Here the bad record is left out and the array closes up, so an index into it is no
        // longer the level number minus one.
        Assert.Equal([1, 3, 4], LevelReader.ReadLevels()!.levels.Select(l => l.level));

        // Many reads have gone over the bad record by now, yet it is reported once. The message
        // counts records from 0 and levels from 1, hence record 1 and level 2.
        var warning = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("[LEVELS] Levels: record 1 (level 2) is skipped: ", warning.Message);
        Assert.Contains(reason, warning.Message);
    }

    /// <summary>
    /// There are 100 levels and repeats start at 10. From 4 with 5 and 6 excluded the answer is 7;
    /// from 100, or from 99 with 100 excluded, the search wraps to 10, not to 1. The last row
    /// starts past the end, wraps to 10, finds it excluded and gives 11.
    /// </summary>
    [Theory]
    [InlineData(4, new int[0], 5)]
    [InlineData(4, new[] { 5, 6 }, 7)]
    [InlineData(99, new[] { 5, 6 }, 100)]
    [InlineData(100, new[] { 5, 6 }, 10)]
    [InlineData(99, new[] { 5, 6, 100 }, 10)]
    [InlineData(150, new[] { 10 }, 11)]
    public void Next_level_skips_exclusions_and_wraps_to_the_first_repeated_level(int current, int[] excluded, int expected)
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        WriteLevels(assets, 100);
        GameUtils.excludedLevels = [.. excluded];

        Assert.Equal(expected, LevelReader.GetNextLevelNumber(current, 10, true));
    }

    [Fact]
    public void Next_level_is_0_when_every_candidate_is_excluded()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        WriteLevels(assets, 12);
        GameUtils.excludedLevels = [10, 11, 12];

        // Only 10 to 12 can be chosen and all are excluded, so the search must end with 0 instead
        // of circling. With false as the last argument the exclusions are ignored and 12 follows
        // 11.
        Assert.Equal(0, LevelReader.GetNextLevelNumber(11, 10, true));
        Assert.Equal(12, LevelReader.GetNextLevelNumber(11, 10, false));
    }

    [Fact]
    public void Random_level_is_never_excluded_nor_outside_the_range_and_0_when_nothing_is_left()
    {
        // The fixed seed makes the draws the same on every run.
        using var host = new HeadlessHost(seed: 3);
        using (var assets = new TestAssets())
        {
            WriteLevels(assets, 100);
            GameUtils.excludedLevels = [5, 6, 50];
            var drawn = Enumerable.Range(0, 2000).Select(_ => LevelReader.GetRandomLevelJsonNumber(10, 0, true)).ToHashSet();
            // The range is 10 to 100 without 50; 5 and 6 lie below it anyway. Comparing whole sets
            // also demands that each of the 90 allowed numbers was drawn, for which 2000 draws are
            // ample.
            Assert.Equal(Enumerable.Range(10, 91).Except([50]).Order(), drawn.Order());
        }

        using var nine = new HeadlessHost();
        using var fewer = new TestAssets();
        // Nine levels leave nothing at or above the lower bound of 10.
        WriteLevels(fewer, 9);
        Assert.Equal(0, LevelReader.GetRandomLevelJsonNumber(10, 0, true));
    }

    /// <summary>
    /// Bonus level 2 is excluded, so 1 leads to 3, while 3 leads to 4. From the last level, 5, and
    /// from 9, beyond the end, the choice goes back to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 4)]
    [InlineData(5, 1)]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    public void Next_bonus_level_skips_excluded_ids_and_wraps(int current, int expected)
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        WriteBonusLevels(assets, 5);
        // Normal level 4 shares the list but is not bonus level 4: only the id 1000000 + n excludes a bonus level.
        GameUtils.excludedLevels = [4, GameUtils.levelsBonusOffset + 2];

        Assert.Equal(5, LevelReader.GetLevelBonusCount());
        Assert.Equal(expected, LevelReader.GetNextLevelBonusNumber(current, true));
    }

    [Fact]
    public void Next_bonus_level_is_0_when_every_bonus_id_is_excluded()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        WriteBonusLevels(assets, 2);
        GameUtils.excludedLevels = [GameUtils.levelsBonusOffset + 1, GameUtils.levelsBonusOffset + 2];

        // Both ids are excluded, so nothing can be chosen and the result is 0; with false the
        // exclusions do not count and 2 follows 1.
        Assert.Equal(0, LevelReader.GetNextLevelBonusNumber(1, true));
        Assert.Equal(2, LevelReader.GetNextLevelBonusNumber(1, false));
    }

    [Fact]
    public void WriteLevel_replaces_its_record_or_appends_and_only_in_development_mode()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        assets.Write("Levels1", LevelFile(41, 3));
        LevelReader.LevelFilesFolder = assets.Folder;
        try
        {
            // Development mode is still off: the write reports false and level 42 reads as before.
            Assert.False(LevelReader.WriteLevel(new LevelJSON { level = 999 }, 42));
            Assert.Equal(42, LevelReader.GetLevel(42)!.level);

            Device.DevelopmentMode = true;
            // The record's own level differs from the number it is written under, which shows that
            // the number alone decides the place.
            Assert.True(LevelReader.WriteLevel(new LevelJSON { level = 420 }, 42));
            // The file holds 41 to 43, so 45 is past its end and the record is appended directly
            // after 43. It therefore reads back as level 44, and no gap arises.
            Assert.True(LevelReader.WriteLevel(new LevelJSON { level = 450 }, 45));

            Assert.Equal(new[] { 41, 420, 43, 450 }, Enumerable.Range(41, 4).Select(n => LevelReader.GetLevel(n)!.level));
        }
        finally
        {
            // Both settings are static and would otherwise carry over into later tests.
            Device.DevelopmentMode = false;
            LevelReader.LevelFilesFolder = null;
        }
    }

    [Fact]
    public void Writes_into_a_folder_apart_from_the_shipped_files_build_on_each_other()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        using var written = new TestAssets();
        // Reads go to the first folder and writes to the second, so the shipped file stays as it
        // is.
        Resources.AssetsRoot = assets.Folder;
        assets.Write("Levels1", LevelFile(41, 3));
        LevelReader.LevelFilesFolder = written.Folder;
        Device.DevelopmentMode = true;
        try
        {
            // The written folder is still empty, so this write starts from the shipped Levels1 and
            // saves a full copy of it with 42 replaced.
            Assert.True(LevelReader.WriteLevel(new LevelJSON { level = 420 }, 42));
            // Has to start from the copy just written; starting from the shipped file again would
            // lose the 420.
            Assert.True(LevelReader.WriteLevel(new LevelJSON { level = 450 }, 45));

            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(written.Folder, "Levels1.json")));
            Assert.Equal(new[] { 41, 420, 43, 450 }, file.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("level").GetInt32()));
            // GetLevel keeps reading the shipped file and does not see the writes.
            Assert.Equal(42, LevelReader.GetLevel(42)!.level);

            // A written file that does not parse makes the write fail and is left untouched, so
            // its content is not replaced by the shipped levels.
            File.WriteAllText(Path.Combine(written.Folder, "Levels1.json"), "{ not json");
            Assert.False(LevelReader.WriteLevel(new LevelJSON { level = 430 }, 43));
            Assert.Equal("{ not json", File.ReadAllText(Path.Combine(written.Folder, "Levels1.json")));
        }
        finally
        {
            Device.DevelopmentMode = false;
            LevelReader.LevelFilesFolder = null;
        }
    }

    [Fact]
    public void Shipped_level_files_read_whole()
    {
        using var host = new HeadlessHost();

        // At most 40 levels means they fit in the first file, the one ReadLevels reads below, so
        // the check on grounds reaches them all.
        Assert.InRange(LevelReader.GetLevelCount(), 1, 40);
        Assert.All(LevelReader.ReadLevels()!.levels, l => Assert.NotEmpty(l.grounds));
        var bonus = LevelReader.ReadLevelsBonus()!.levelsBonus;
        Assert.InRange(bonus.Length, 5, 40);
        Assert.All(bonus, b => Assert.True(b.spiral.s > 0));
    }
}
