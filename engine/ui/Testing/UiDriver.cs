using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// Plays the user interface in headless runs: presses, drags and releases at screen points (pixels,
/// origin bottom left) or on elements by name, through the real pointer routing, and reads texts and
/// control states back.
/// </summary>
public static class UiDriver
{
    /// <summary>The active element with this name; throws when there is none, so a test fails at the right line.</summary>
    public static Entity Find(string name) =>
        Entity.FindByName(name) ?? throw new InvalidOperationException($"no active user-interface element named '{name}'");

    public static Vector2 CenterOf(string name)
    {
        UiSystem.Current.RebuildLayout();
        var rect = Find(name).GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{name}' has no rectangle");
        return rect.ScreenCenter();
    }

    public static void Click(HeadlessHost host, string name) => ClickAt(host, CenterOf(name));

    public static void ClickAt(HeadlessHost host, Vector2 point)
    {
        PressAt(host, point);
        Release(host);
    }

    public static void Press(HeadlessHost host, string name) => PressAt(host, CenterOf(name));

    public static void PressAt(HeadlessHost host, Vector2 point)
    {
        host.PointerDown(point);
        host.Frame();
    }

    /// <summary>Moves a held pointer to <paramref name="point"/> in equal steps, one frame each.</summary>
    public static void MoveTo(HeadlessHost host, Vector2 from, Vector2 point, int steps = 8)
    {
        for (int i = 1; i <= steps; i++)
        {
            host.PointerMove(Vector2.Lerp(from, point, i / (float)steps));
            host.Frame();
        }
    }

    public static void Release(HeadlessHost host)
    {
        host.PointerUp();
        host.Frame();
    }

    /// <summary>Presses at an element's centre, drags by <paramref name="byPixels"/> and releases.</summary>
    public static void Drag(HeadlessHost host, string name, Vector2 byPixels, int steps = 8)
    {
        var from = CenterOf(name);
        DragAt(host, from, from + byPixels, steps);
    }

    public static void DragAt(HeadlessHost host, Vector2 from, Vector2 to, int steps = 8)
    {
        PressAt(host, from);
        MoveTo(host, from, to, steps);
        Release(host);
    }

    /// <summary>The text of the element or of the first text below it, as it reads on screen.</summary>
    public static string ReadText(string name) =>
        Find(name).GetComponentInChildren<Text>()?.DisplayedText ?? throw new InvalidOperationException($"'{name}' shows no text");

    public static bool IsOn(string name) => Control<Toggle>(name).IsOn;

    public static float SliderValue(string name) => Control<Slider>(name).Value;

    public static bool IsInteractable(string name) => Control<Selectable>(name).IsInteractable();

    public static T Control<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");
}
