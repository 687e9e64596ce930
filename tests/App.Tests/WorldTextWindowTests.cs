namespace App.Tests;

/// <summary>World texts as the window draws them: with their rim, and a stack of them nearest on top.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldTextWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brickrunner-texts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_world_text_has_a_dark_rim_on_a_light_ground_and_of_two_stacked_texts_the_nearer_is_on_top()
    {
        Directory.CreateDirectory(_dir);
        string shot = Path.Combine(_dir, "texts.png");
        var run = AppProcess.RunDriver($"dotnet \"$PROBE\" world-texts '{shot}'");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var png = PngImage.Read(shot);

        // Up on the left: the outlined yellow text, its letters ringed with ink.
        int ink = 0, yellow = 0;
        for (int y = 0; y < png.Height / 2; y++)
            for (int x = 0; x < png.Width / 2; x++)
            {
                var (r, g, b) = png[x, y];
                if (r < 90 && g < 90 && b < 110) ink++;
                else if (r > 230 && g > 200 && b < 120) yellow++;
            }
        Assert.True(yellow > 500, $"the yellow text is missing ({yellow} pixels)");
        Assert.True(ink > yellow / 2, $"the yellow text has no dark rim: {ink} ink pixels against {yellow} yellow ones");

        // Down on the right: the white text in front hides the red one behind it, though the red one is listed later.
        int white = 0, red = 0;
        for (int y = png.Height / 2; y < png.Height; y++)
            for (int x = png.Width / 2; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                if (r > 235 && g > 235 && b > 235) white++;
                else if (r > 150 && g < 80 && b < 80) red++;
            }
        Assert.True(white > 500, $"the front text is missing ({white} white pixels)");
        Assert.True(red < white / 4, $"the text behind is drawn over the one in front: {red} red pixels against {white} white ones");
    }
}
