/*
 * Walks LevelEditor through one session: load a level, move its coin, try to save under three
 * numbers, then play. Level files are read from one temporary folder and written to another, so a
 * file in the second can only come from a save. The folder for writing, development mode and the
 * level to play are static and are reset at the end, even on failure.
 */
using System.Numerics;
using System.Text.Json;
using Kiln;

namespace Game.Tests;

/// <summary>The level editor on a level file of its own: load, move an object, save where it may, play the edit.</summary>
public class LevelEditorTests
{
    /// <summary>
    /// Levels 41 to 43, the content of the second file. Each has exactly one coin, which the Single
    /// call in the test relies on.
    /// </summary>
    static string ThreeLevels() => JsonSerializer.Serialize(new
    {
        levels = Enumerable.Range(41, 3).Select(n => new
        {
            level = n,
            theme = 1,
            grounds = new[] { new { x = 0, y = -0.5, z = 8, sX = 12, sY = 1, sZ = 56 } },
            coins = new[] { new { x = 1, y = 0.5, z = 10, m = false, s = 4 } },
            guy = new { x = 0, y = 0, z = 0, s = 1, sp = 40 },
            end = new { x = 0, y = 0, z = 60 },
        }),
    });

    [Fact]
    public void A_loaded_level_is_edited_saved_in_the_writers_folder_and_played_and_a_number_past_the_next_is_refused()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        using var written = new TestAssets();
        // Two asset folders exist, so the one to read from is named explicitly.
        Resources.AssetsRoot = assets.Folder;
        // Forty bare records fill the first file, which puts level 42 at index 1 of Levels1.
        assets.Write("Levels", JsonSerializer.Serialize(new { levels = Enumerable.Range(1, 40).Select(n => new { level = n }) }));
        assets.Write("Levels1", ThreeLevels());
        LevelReader.LevelFilesFolder = written.Folder;
        Device.DevelopmentMode = true;
        try
        {
            var editor = new Entity("LevelEditor").AddComponent<LevelEditor>();
            Assert.True(editor.Load(42));
            var coin = editor.Parts.OfType<CoinEditor>().Single();
            editor.Select(coin);
            // The height of 9 is not kept: the coin is saved at its original 0.5, and only x and z
            // follow the move.
            editor.MoveTo(new Vector3(-3f, 9f, 20f));

            // The file ends at 43, so 44 is the next free number and 45 would leave a gap. The
            // refused save must not create a file either.
            Assert.False(editor.Save(45));
            Assert.False(File.Exists(Path.Combine(written.Folder, "Levels1.json")));
            Assert.True(editor.Save(42));
            var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(written.Folder, "Levels1.json"))).RootElement.GetProperty("levels");
            // Still three records: saving 42 replaced its own record instead of adding one.
            Assert.Equal(3, saved.GetArrayLength());
            var savedCoin = saved[1].GetProperty("coins")[0];
            Assert.Equal((-3d, 0.5d, 20d), (savedCoin.GetProperty("x").GetDouble(), savedCoin.GetProperty("y").GetDouble(), savedCoin.GetProperty("z").GetDouble()));
            Assert.True(editor.Save(44));

            editor.Play();
            // Play hands the edited level over through this static field, with the moved coin in
            // it.
            Assert.Equal(-3d, GameUtils.debugLevelJson!.coins[0].x);
        }
        finally
        {
            Device.DevelopmentMode = false;
            LevelReader.LevelFilesFolder = null;
            GameUtils.debugLevelJson = null;
        }
    }
}
