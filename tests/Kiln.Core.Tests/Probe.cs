/*
 * Records lifecycle callbacks as "label.event" strings, so a test can compare the order of events
 * across several entities. Each override passes a fixed word to Note, which appends it to the one
 * static list.
 */
using Kiln;

namespace Kiln.Core.Tests;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so entries from every probe interleave in call order and stay until a caller clears
    /// them.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "";

    void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnWake() => Note("wake");
    protected override void OnEnabled() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnFixedUpdate() => Note("fixed");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDisabled() => Note("disable");
    protected override void OnDestroyed() => Note("destroy");
    protected override void OnAppPause(bool paused) => Note(paused ? "pause" : "resume");
    protected override void OnAppQuit() => Note("quit");

    public static Probe On(Entity e, string label)
    {
        // The label is set before the component is added, so callbacks raised while adding already
        // carry it.
        var p = new Probe { Label = label };
        e.AddComponent(p);
        return p;
    }
}
