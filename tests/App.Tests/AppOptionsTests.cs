/*
 * Pins down how AppOptions.Parse turns a command line and environment variables into either
 * options or an error text, and what the usage text must mention. The tests go through a local
 * Parse helper that splits a single string into arguments and serves variables from a dictionary,
 * so the machine's real environment plays no part.
 */
namespace App.Tests;

public sealed class AppOptionsTests
{
    /// <summary>
    /// Splitting on spaces means an argument in these tests cannot itself contain one. Without a
    /// dictionary each variable reads as null, that is, unset.
    /// </summary>
    static (AppOptions? Options, string? Error) Parse(string args, Dictionary<string, string>? env = null) =>
        AppOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), name => env?.GetValueOrDefault(name));

    /// <summary>
    /// Messages are compared in full, so rewording one in AppOptions means changing its row. "1,5"
    /// must not pass as a number, "--dev" must not be taken as the folder of "--data-dir", and the
    /// last row supplies "--frames 3" so that only the clash between window and headless is left to
    /// report.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("level2", "unexpected argument 'level2'")]
    [InlineData("--frames", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 1,5", "--frames needs a whole number of at least 1")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--data-dir --dev", "--data-dir needs a folder")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window; leave out --headless")]
    public void Bad_command_lines_are_refused_with_the_reason(string args, string error)
    {
        var (options, reason) = Parse(args);
        Assert.Null(options);
        Assert.Equal(error, reason);
    }

    [Fact]
    public void Options_are_read_and_the_environment_fills_in_what_the_command_line_leaves_out()
    {
        var env = new Dictionary<string, string> { [AppOptions.DataDirVariable] = "/from/env", [AppOptions.DevVariable] = "1" };

        var (plain, _) = Parse("--headless --frames 30 --seed -12 --scene Shop");
        // The whole object is compared, so options that were not given must keep their defaults. A
        // negative seed is valid, unlike a negative frame count.
        Assert.Equal(new AppOptions { Headless = true, Frames = 30, Seed = -12, Scene = "Shop" }, plain);

        var (fromEnv, _) = Parse("--screenshot out.png --frames 120", env);
        Assert.Equal("/from/env", fromEnv!.DataDir);
        Assert.True(fromEnv.Development);
        Assert.Equal("out.png", fromEnv.Screenshot);

        // The variable still says "/from/env" here, which shows that the command line wins over
        // it.
        var (overridden, _) = Parse("--data-dir /given", env);
        Assert.Equal("/given", overridden!.DataDir);

        Assert.True(Parse("--verbose").Options!.Verbose);
        Assert.False(plain!.Verbose);
    }

    [Fact]
    public void Help_names_every_scene_and_the_verbose_option()
    {
        // The scene list is matched as one literal string, so adding, renaming or reordering
        // scenes in the usage text needs the same change here.
        Assert.Contains("the scenes: SplashScreen, Level, LevelBonus, Credits, LootChest, ChestRoom, Shop, ShopOld, Boot, UiDemo, WorldDemo", AppOptions.Usage);
        Assert.Contains("--verbose", AppOptions.Usage);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("TRUE", true)]
    [InlineData("yes", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("no", false)]
    public void Development_mode_is_off_unless_switched_on(string value, bool on)
    {
        var (options, _) = Parse("", new Dictionary<string, string> { [AppOptions.DevVariable] = value });
        Assert.Equal(on, options!.Development);
        // These two checks ignore the row's value: the switch alone turns the mode on, and with
        // neither switch nor variable it stays off.
        Assert.True(Parse("--dev").Options!.Development);
        Assert.False(Parse("").Options!.Development);
    }
}
