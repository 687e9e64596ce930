using System.Numerics;

namespace Kiln;

/// <summary>
/// Runs the game with no window, GPU or audio device, on a manual clock. Tests and benchmarks drive the
/// whole game through it: frames of a chosen length, touches and keys, and what would have been drawn.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly PointerTouchTracker _pointer = new();
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _up = new();
    Vector2 _pointerPosition;
    bool _pointerDown;
    string _typed = "";
    float _wheel;
    readonly string? _ownedDataDir;

    /// <param name="seed">Seeds the shared random source.</param>
    /// <param name="dataDir">The persistent data folder; a fresh temporary one (removed on dispose) when null.</param>
    public HeadlessHost(int seed = 1, string? dataDir = null, bool echoLog = false)
    {
        Runtime = Runtime.StartNew();
        GameRandom.Seed(seed);
        Log.EchoToStandardOutput = echoLog;
        if (dataDir is null)
        {
            _ownedDataDir = Path.Combine(Path.GetTempPath(), "kiln-test-" + Guid.NewGuid().ToString("N"));
            dataDir = _ownedDataDir;
        }
        Device.PersistentDataPath = dataDir;
        DataDir = Device.PersistentDataPath;
    }

    public Runtime Runtime { get; }

    public string DataDir { get; }

    public DrawList Drawn => Runtime.DrawList;

    /// <summary>The length of a frame when none is given: a 60 Hz display.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public void LoadScene(string name) => Runtime.LoadSceneNow(name);

    public void Frame() => Frame(FrameSeconds);

    public void Frame(double seconds)
    {
        var touches = _pointer.Sample(_pointerPosition, _pointerDown, false, out bool pressed, out bool released);
        Runtime.Input.Set(touches, _pointerPosition, _pointerDown, pressed, released, _held, _down, _up, _typed, _wheel);
        _down.Clear();
        _up.Clear();
        _typed = "";
        _wheel = 0f;
        Runtime.RunFrame(seconds);
    }

    public void Frames(int count, double? seconds = null)
    {
        for (int i = 0; i < count; i++) Frame(seconds ?? FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = Runtime.RealTimeD + seconds - 1e-9;
        while (Runtime.RealTimeD < end) Frame();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // Pointer positions are screen pixels with the origin at the bottom left, as gameplay reads them.
    public void PointerDown(Vector2 position)
    {
        _pointerPosition = position;
        _pointerDown = true;
    }

    public void PointerMove(Vector2 position) => _pointerPosition = position;

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive up) in the next frame, with the pointer at <paramref name="position"/>.</summary>
    public void Wheel(Vector2 position, float notches)
    {
        _pointerPosition = position;
        _wheel += notches;
    }

    public void PointerUp()
    {
        _pointerDown = false;
    }

    /// <summary>Presses and releases at a point over two frames.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Frame();
        PointerUp();
        Frame();
    }

    public void KeyDown(Key key)
    {
        if (_held.Add(key)) _down.Add(key);
    }

    public void KeyUp(Key key)
    {
        if (_held.Remove(key)) _up.Add(key);
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Frame();
        KeyUp(key);
    }

    public void Type(string text) => _typed += text;

    public void SetScreenSize(int width, int height)
    {
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
    }

    public void Pause(bool paused) => Runtime.SendPause(paused);

    /// <summary>Sends the focus change; a loss also cancels a held pointer at the next frame, as in the window.</summary>
    public void Focus(bool focused)
    {
        if (!focused) _pointer.NoteFocusLost();
        Runtime.SendFocus(focused);
    }

    public void Quit() => Runtime.SendQuit();

    public void Dispose()
    {
        Runtime.Shutdown();
        if (_ownedDataDir is not null)
        {
            try { Directory.Delete(_ownedDataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
