namespace Kiln.Window;

/// <summary>How the window host opens and how long it runs.</summary>
public sealed record WindowOptions
{
    /// <summary>Portrait by default: the game's camera rules expect an aspect below 0.56.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Kiln";

    /// <summary>Stop after this many frames (0: run until the window closes).</summary>
    public int FrameLimit { get; init; }

    /// <summary>A PNG written after the last frame of <see cref="FrameLimit"/> is drawn.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Draws frames as fast as the machine allows, whatever rate the game asks for (benchmarks).</summary>
    public bool Unpaced { get; init; }

    /// <summary>The folder with fonts/ (the build's assets folder unless set).</summary>
    public string? AssetsFolder { get; init; }
}
