namespace App.Tests;

/// <summary>The built game started as a player starts it: in a window under a virtual display, and headless.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brickrunner-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_window_draws_120_frames_and_saves_a_screenshot_of_the_lit_scene_the_right_way_round()
    {
        string shot = Path.Combine(_dir, "shot.png");
        string data = Path.Combine(_dir, "data");
        // A returning player who accepted consent before: no consent pop-up covers the scene.
        AcceptedConsentBefore(data);
        var run = AppProcess.Run(["--screenshot", shot, "--frames", "120", "--data-dir", data, "--scene", BootScene.Name], underVirtualDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        // This machine may have no sound card: then the sound library stays quiet and our one line says so.
        string console = run.Output + run.Errors;
        Assert.DoesNotContain("ALSA lib", console);
        Assert.DoesNotContain("AUDIO: Failed", console);
        Assert.True(console.Split("the game runs silent").Length <= 2, "the silent run is reported more than once");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        var colours = new Dictionary<int, int>();
        long redX = 0, redCount = 0, blueX = 0, blueCount = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                int key = (r >> 4) << 8 | (g >> 4) << 4 | b >> 4;
                colours[key] = colours.GetValueOrDefault(key) + 1;
                if (r > 100 && r > 3 * g && r > 3 * b) { redX += x; redCount++; }
                if (b > 100 && b > 3 * r && b > 2 * g) { blueX += x; blueCount++; }
            }
        Assert.True(colours.Count >= 24, $"only {colours.Count} distinct colours: the picture is blank");
        Assert.True(colours.Values.Max() < png.Width * png.Height * 0.6, "one colour covers most of the picture");

        // The red cube stands on the right and the blue one on the left: a mirrored view swaps them.
        Assert.True(redCount > 1000 && blueCount > 1000, $"the cubes are missing (red {redCount}, blue {blueCount} pixels)");
        Assert.True(redX / redCount > png.Width / 2, "the red cube is not on the right: the picture is mirrored");
        Assert.True(blueX / blueCount < png.Width / 2, "the blue cube is not on the left: the picture is mirrored");

        // The window is anti-aliased, and the screenshot must show it so: the cubes' slanted edges blend into
        // the ground and sky instead of stepping from one colour straight to the other.
        int blended = Blended(png, 0, 170, 420, 610) + Blended(png, 370, 540, 420, 610);
        Assert.True(blended > 100, $"only {blended} blended pixels on the cubes' edges: the screenshot is not anti-aliased as the window is");

        // Sky above, ground below: an upside-down picture swaps them.
        var sky = Average(png, 0, 30);
        var ground = Average(png, png.Height - 30, png.Height);
        var expectedSky = BootScene.Sky;
        Assert.InRange(sky.R, expectedSky.R * 255 - 12, expectedSky.R * 255 + 12);
        Assert.InRange(sky.B, expectedSky.B * 255 - 12, expectedSky.B * 255 + 12);
        Assert.True(ground.G > ground.R + 20 && ground.G > ground.B + 20, $"the bottom of the picture is not the green ground ({ground})");

        // The caption's checker icon is a textured rectangle drawn right after the plain panel: both of its
        // triangles must show (the upper-right one is lost if the texture switch leaves the batch in the wrong mode).
        foreach (var (x, y) in new[] { (36, 86), (60, 62) })
            Assert.True(png[x, y].R > 150, $"the caption's icon is not drawn whole at ({x}, {y}): {png[x, y]}");

        Assert.True(File.Exists(Path.Combine(data, GameLauncher.LogFileName)), "the log file is not in the data folder");
    }

    [Fact]
    public void A_fresh_data_folder_shows_the_consent_pop_up_over_the_first_scene()
    {
        string shot = Path.Combine(_dir, "consent.png");
        var run = AppProcess.Run(["--screenshot", shot, "--frames", "60", "--data-dir", Path.Combine(_dir, "fresh")], underVirtualDisplay: true);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var png = PngImage.Read(shot);
        // The light panel in the middle with a green accept button on it.
        var panel = png[png.Width / 2, png.Height / 3];
        Assert.True(panel.R > 230 && panel.G > 225 && panel.B > 215, $"no light consent panel in the middle: {panel}");
        int green = 0;
        for (int y = png.Height / 2; y < png.Height * 3 / 4; y++)
            for (int x = 0; x < png.Width; x++)
                if (png[x, y].G > 150 && png[x, y].G > png[x, y].R + 60) green++;
        Assert.True(green > 5000, $"no accept button on the panel ({green} green pixels)");
    }

    /// <summary>Stores the consent record of a player who accepted the first-start pop-up, as the game would have.</summary>
    static void AcceptedConsentBefore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = Kiln.Storage.PreferenceStore.Open(dataDir);
        store.SetString(Velko.Platform.StorableData<Velko.Platform.Models.UserConsentData>.KeyPrefix + nameof(Velko.Platform.Models.UserConsentData), "{\"_adConsent\":true,\"_analyticsConsent\":true,\"_ATTPermittedForVelko\":true}");
        store.Save();
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_headless_run_of_30_frames_exits_0_and_logs_into_the_data_folder_that_only_its_owner_can_read()
    {
        string data = Path.Combine(_dir, "headless");
        // A folder and a log left readable by everyone by an earlier version.
        Directory.CreateDirectory(data);
        File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(data, GameLauncher.LogFileName), "an earlier run\n");
        File.SetUnixFileMode(Path.Combine(data, GameLauncher.LogFileName), (UnixFileMode)0b110_100_100);

        var run = AppProcess.Run(["--headless", "--frames", "30", "--seed", "7"], environment: new Dictionary<string, string> { ["BRICKRUNNER_DATA_DIR"] = data });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        string log = File.ReadAllText(Path.Combine(data, GameLauncher.LogFileName));
        Assert.Contains("seed 7", log);
        Assert.Contains("Ran 30 frames headless", log);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        var files = Directory.GetFiles(data);
        Assert.Contains(Path.Combine(data, "services.jsonl"), files);
        Assert.All(files, f => Assert.Equal((f, UnixFileMode.UserRead | UnixFileMode.UserWrite), (f, File.GetUnixFileMode(f))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Console_shows_warnings_and_errors_only_unless_verbose_while_the_file_holds_every_line(bool verbose)
    {
        string data = Path.Combine(_dir, verbose ? "verbose" : "quiet");
        var run = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", data, .. verbose ? new[] { "--verbose" } : []]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Equal(verbose, run.Output.Contains("Ran 5 frames headless"));
        Assert.Contains("Ran 5 frames headless", File.ReadAllText(Path.Combine(data, GameLauncher.LogFileName)));
    }

    [Fact]
    public void A_window_resized_to_landscape_shows_the_portrait_frame_whole_between_black_bars()
    {
        string shot = Path.Combine(_dir, "wide.png");
        var run = AppProcess.RunDriver($$"""
            dotnet "$GAME" --scene UiDemo --screenshot '{{shot}}' --frames 240 --data-dir '{{Path.Combine(_dir, "wide")}}' &
            window=$(xdotool search --sync --name '^Brick Runner$' | head -1)
            xdotool windowsize "$window" 960 540
            wait $!
            """);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((960, 540), (png.Width, png.Height));
        // A 304 by 540 frame from x = 328: the bars beside it stay black, and the frame is the scene's own
        // background colour up to its edges, with the panel inside.
        foreach (int x in new[] { 0, 200, 326, 633, 959 })
            Assert.True(png[x, 270] is { R: < 8, G: < 8, B: < 8 }, $"the bar at x = {x} is not black: {png[x, 270]}");
        var background = UiDemoScene.Background;
        foreach (int x in new[] { 330, 629 })
        {
            var p = png[x, 270];
            Assert.True(Math.Abs(p.R - background.R * 255) < 6 && Math.Abs(p.B - background.B * 255) < 6, $"the frame's edge at x = {x} is not the background: {p}");
        }
        Assert.NotEqual(png[330, 270], png[480, 40]);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_1_instead_of_crashing()
    {
        var run = AppProcess.Run(["--frames", "5", "--data-dir", Path.Combine(_dir, "nodisplay")], unset: ["DISPLAY", "WAYLAND_DISPLAY"]);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("The window could not open: no display", run.Output + run.Errors);
    }

    [Theory]
    [InlineData("--fly", "unknown option '--fly'", true)]
    [InlineData("--scene Nowhere", "there is no scene 'Nowhere'; the scenes: SplashScreen, Level, LevelBonus, Credits, LootChest, ChestRoom, Shop, ShopOld, Boot, UiDemo, WorldDemo", false)]
    [InlineData("--scene ShopOld", "the scene 'ShopOld' is a development scene; start it with --dev", false)]
    [InlineData("--scene EconomyDemo", "the scene 'EconomyDemo' is a development scene; start it with --dev", false)]
    public void A_bad_command_line_gives_a_clear_error_and_exit_code_2(string extra, string error, bool withUsage)
    {
        var run = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "bad"), .. extra.Split(' ')]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(error, run.Errors);
        Assert.Equal(withUsage, run.Errors.Contains("usage: BrickRunner"));
    }

    /// <summary>Pixels whose two sides differ strongly while they lie clearly between the two: edge smoothing.</summary>
    static int Blended(PngImage png, int x0, int x1, int y0, int y1)
    {
        static int Distance((byte R, byte G, byte B) p, (byte R, byte G, byte B) q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        static bool Between(byte v, byte a, byte b) => v >= Math.Min(a, b) - 2 && v <= Math.Max(a, b) + 2;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0 + 1; x < x1 - 1; x++)
            {
                var (a, p, b) = (png[x - 1, y], png[x, y], png[x + 1, y]);
                if (Distance(a, b) < 150 || Distance(p, a) <= 30 || Distance(p, b) <= 30) continue;
                if (Between(p.R, a.R, b.R) && Between(p.G, a.G, b.G) && Between(p.B, a.B, b.B)) n++;
            }
        return n;
    }

    static (double R, double G, double B) Average(PngImage png, int fromRow, int toRow)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                r += p.R; g += p.G; b += p.B; n++;
            }
        return (r / n, g / n, b / n);
    }
}
