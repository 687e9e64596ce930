using System.Numerics;
using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts;

/// <summary>
/// The administration panel's one controller per run: it keeps the panel across scenes and holds the panel's root
/// object (shown and hidden by the toggle button) and its canvas. A second panel made in the same run removes itself.
/// </summary>
public sealed class AdminPanelController : Behaviour
{
    static readonly RunLocal<AdminPanelController> CurrentInstance = new();

    /// <summary>How far apart two taken pointer positions must lie, in pixels.</summary>
    const float GestureSampleDistance = 10f;

    public Entity? adminPanelParent;
    public Canvas? adminPanelCanvas;

    internal int _numberOfCirclesToShow = 2;
    internal readonly List<Vector2> gestureDetector = new();
    internal Vector2 gestureSum;
    internal float gestureLength;
    internal int gestureCount;

    public static AdminPanelController? Instance { get => CurrentInstance.Value; private set => CurrentInstance.Value = value; }

    public Entity? AdminPanelParent => adminPanelParent;

    public Canvas? AdminPanelCanvas => adminPanelCanvas;

    protected override void OnWake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(Entity);
            return;
        }
        Instance = this;
        Entity.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

#pragma warning disable IDE0060 // The crash hook takes a code and, by design, does nothing with it.
    public void Crash(int code)
    {
    }
#pragma warning restore IDE0060

    /// <summary>
    /// Whether the pointer has drawn <see cref="_numberOfCirclesToShow"/> circles in one press: the points taken
    /// while the mouse button is held are checked each call; a release, or a path that turns back by more than a
    /// right angle, starts the count again. Nothing asks it yet.
    /// </summary>
#pragma warning disable IDE1006 // The gesture check keeps the name its callers use.
    public bool isGestureDone()
#pragma warning restore IDE1006
    {
        // The raw pointer: the gesture may be drawn over the panel's own buttons.
        var input = Runtime.Current.Input;
        if (input.MouseUpThisFrame)
        {
            gestureDetector.Clear();
            gestureCount = 0;
        }
        else if (input.MouseHeld)
        {
            var position = input.MousePosition;
            if (gestureDetector.Count == 0 || Vector2.Distance(position, gestureDetector[^1]) > GestureSampleDistance) gestureDetector.Add(position);
        }
        if (gestureDetector.Count <= 9) return false;

        gestureSum = Vector2.Zero;
        gestureLength = 0f;
        var previous = Vector2.Zero;
        for (int i = 0; i < gestureDetector.Count - 2; i++)
        {
            var segment = gestureDetector[i + 1] - gestureDetector[i];
            gestureLength += segment.Length();
            gestureSum += segment;
            if (Vector2.Dot(segment, previous) < 0f)
            {
                gestureDetector.Clear();
                gestureCount = 0;
                return false;
            }
            previous = segment;
        }

        int screen = Screen.Width + Screen.Height;
        if (gestureLength > screen / 4 && gestureSum.Length() < screen / 8)
        {
            gestureDetector.Clear();
            gestureCount++;
            return gestureCount >= _numberOfCirclesToShow;
        }
        return false;
    }
}
