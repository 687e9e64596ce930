using System.Runtime.InteropServices;
using Kiln.Audio;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>
/// Runs the game in a desktop window: a fresh runtime, the raylib renderer and text measurer, sound
/// output, the mouse as touch 0 and the keyboard, real frame time, and the application events a phone
/// sends: closing the window sends quit, minimising sends pause, losing focus sends focus.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The frame rate used while the game sets none (a phone's display rate).</summary>
    const int DefaultFrameRate = 60;

    readonly WindowOptions _options;
    readonly FontSet _fonts;
    readonly RaylibRenderer _renderer;
    readonly RaylibAudioDevice? _audio;
    readonly WindowInput _input = new();
    readonly FrameClock _clock = new();
    readonly PosixSignalRegistration[] _signals;
    volatile bool _closeRequested;
    bool _disposed;

    WindowHost(WindowOptions options, Runtime runtime)
    {
        _options = options;
        Runtime = runtime;
        Rlgl.DisableBackfaceCulling();
        Raylib.SetExitKey(KeyboardKey.Null);

        string assets = options.AssetsFolder ?? Resources.AssetsRoot;
        _fonts = new FontSet(Path.Combine(assets, "fonts"));
        var measurer = new RaylibTextMeasurer(_fonts);
        _renderer = new RaylibRenderer(_fonts, measurer);
        runtime.Renderer = _renderer;
        runtime.TextMeasurer = measurer;
        PlaceFrame();

        _audio = RaylibAudioDevice.Open();
        if (_audio is not null) AudioSystem.Current.Device = _audio;

        // Ctrl+C in the terminal, or a service manager's stop, closes the game like its window's close button.
        _signals = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _closeRequested = true;
            }))
            .ToArray();
    }

    /// <summary>Opens the window; null, with the reason logged, when there is no display to open it on.</summary>
    public static WindowHost? Open(WindowOptions options)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Log.Error($"[Window] The window could not open: {problem}");
            return null;
        }
        var runtime = Runtime.StartNew();
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[Window] The window could not open: no display or no OpenGL 3.3 (set DISPLAY, or run under xvfb-run)");
            runtime.Shutdown();
            return null;
        }
        return new WindowHost(options, runtime);
    }

    public Runtime Runtime { get; }

    /// <summary>Loads the first scene and runs frames until the window closes or the frame limit is reached.</summary>
    /// <returns>The process exit code: 0, or 1 when the screenshot could not be written.</returns>
    public int Run(string firstScene)
    {
        Runtime.LoadSceneNow(firstScene);
        int frames = 0, rate = int.MinValue;
        bool focused = Raylib.IsWindowFocused(), minimised = Raylib.IsWindowMinimized();
        while (true)
        {
            if (_closeRequested || Raylib.WindowShouldClose())
            {
                Runtime.SendQuit();
                return 0;
            }
            bool nowFocused = Raylib.IsWindowFocused(), nowMinimised = Raylib.IsWindowMinimized();
            bool focusLost = focused && !nowFocused;
            // Leaving, a phone reports the focus first and then the pause; coming back, the other way round.
            if (focusLost)
            {
                _input.NoteFocusLost();
                Runtime.SendFocus(false);
            }
            if (nowMinimised && !minimised) Runtime.SendPause(true);
            if (!nowMinimised && minimised)
            {
                Runtime.SendPause(false);
                _clock.Restart();
            }
            if (nowFocused && !focused) Runtime.SendFocus(true);
            focused = nowFocused;
            minimised = nowMinimised;

            if (Runtime.TargetFrameRate != rate)
            {
                rate = Runtime.TargetFrameRate;
                Raylib.SetTargetFPS(_options.Unpaced ? 0 : rate > 0 ? rate : DefaultFrameRate);
            }
            if (minimised && _options.FrameLimit == 0)
            {
                // A paused phone app draws nothing; keep the events coming without spinning.
                Raylib.PollInputEvents();
                _input.Discard();
                Raylib.WaitTime(0.05);
                continue;
            }

            var frame = PlaceFrame();
            _input.Sample(Runtime.Input, frame, focused, focusLost);
            double dt = _clock.Next(1.0 / (rate > 0 ? rate : DefaultFrameRate));

            Raylib.BeginDrawing();
            Runtime.RunFrame(dt);
            frames++;
            bool last = _options.FrameLimit > 0 && frames >= _options.FrameLimit;
            bool saved = true;
            if (last && _options.ScreenshotPath is { } path) saved = Screenshot.Save(path);
            Raylib.EndDrawing();
            if (last)
            {
                Runtime.SendQuit();
                return saved ? 0 : 1;
            }
        }
    }

    /// <summary>Fits the game's frame into the window as it is now; the game sees the frame as its screen.</summary>
    Letterbox PlaceFrame()
    {
        var frame = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _options.Width, _options.Height);
        _renderer.Frame = frame;
        Runtime.ScreenWidth = frame.Width;
        Runtime.ScreenHeight = frame.Height;
        return frame;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var signal in _signals) signal.Dispose();
        _input.Dispose();
        Runtime.Shutdown();
        _audio?.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
