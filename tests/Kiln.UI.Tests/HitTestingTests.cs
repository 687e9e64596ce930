/*
 * Checks which element a press lands on, and whether gameplay input still sees that press. Most
 * tests stack boxes over one fixed point, change a single property and ask HitName which box is
 * now on top; the others press through the host and read Input or click listeners. Positions given
 * to boxes and presses count from the bottom left, while drawn rectangles count from the top left
 * of a screen 2208 high.
 */
using System.Numerics;
using Kiln.UI;

namespace Kiln.UI.Tests;

public sealed class HitTestingTests : IDisposable
{
    readonly UiTestScene _scene = new();
    readonly Vector2 _point = new(150f, 150f);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Runs a frame first, so that changes made since the last call count in the raycast and in the
    /// draw list. Returns null when nothing is hit.
    /// </summary>
    string? HitName()
    {
        _scene.Host.Frame();
        return UiSystem.Current.Raycast(_point)?.Graphic.Entity.Name;
    }

    [Fact]
    public void Higher_sorting_order_wins_whatever_the_creation_order_and_later_siblings_cover_earlier_ones()
    {
        var top = Ui.Canvas("Top", sortingOrder: 10);
        var bottom = Ui.Canvas("Bottom", sortingOrder: 0);
        // All three boxes cover (150, 150), so only the order decides. Their left edges differ
        // (50, 0, 100) so that the draw list below can tell them apart.
        UiTestScene.Box("Low", bottom.Entity, 50, 50, 300, 300);
        UiTestScene.Box("HighFirst", top.Entity, 0, 0, 300, 300);
        UiTestScene.Box("HighSecond", top.Entity, 100, 100, 300, 300);
        Assert.Equal("HighSecond", HitName());

        // The same order falls back to creation order: the later canvas is on top.
        top.SortingOrder = 0;
        Assert.Equal("Low", HitName());

        // Drawing follows the same order: canvas order, then hierarchy order.
        top.SortingOrder = 30000;
        _scene.Host.Frame();
        // Drawn back to front: Low at 50 first, then the two boxes of the raised canvas in sibling
        // order.
        var rects = _scene.Host.Drawn.Screen.Where(d => d.Kind == ScreenDrawKind.Rect).Select(d => d.Rect.Position.X).ToArray();
        Assert.Equal(new[] { 50f, 0f, 100f }, rects);
    }

    [Fact]
    public void Hidden_disabled_and_pass_through_elements_let_the_press_reach_what_lies_below()
    {
        var canvas = Ui.Canvas("Canvas");
        UiTestScene.Box("Under", canvas.Entity, 0, 0, 300, 300);
        var over = UiTestScene.Box("Over", canvas.Entity, 0, 0, 300, 300);
        Assert.Equal("Over", HitName());

        var group = over.Entity.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("Under", HitName());
        group.BlocksRaycasts = true;
        // Zero alpha alone does not let a press through. It stays at 0 for the remaining steps,
        // each of which turns the box off in another way and then restores it.
        group.Alpha = 0f;
        Assert.Equal("Over", HitName());

        over.Enabled = false;
        Assert.Equal("Under", HitName());
        over.Enabled = true;
        over.Entity.SetActive(false);
        Assert.Equal("Under", HitName());
        over.Entity.SetActive(true);
        over.RaycastTarget = false;
        Assert.Equal("Under", HitName());
        over.RaycastTarget = true;
        // Zero scale shrinks the box to a point, leaving no area to hit.
        over.Rect().LocalScale = Vector3.Zero;
        Assert.Equal("Under", HitName());
    }

    [Fact]
    public void Switched_off_canvases_and_canvases_without_raycasts_receive_nothing()
    {
        var top = Ui.Canvas("Top", 5);
        var bottom = Ui.Canvas("Bottom");
        UiTestScene.Box("Low", bottom.Entity, 0, 0, 300, 300);
        UiTestScene.Box("High", top.Entity, 0, 0, 300, 300);

        top.RaycastsEnabled = false;
        Assert.Equal("Low", HitName());
        top.RaycastsEnabled = true;
        top.Enabled = false;
        Assert.Equal("Low", HitName());
        // HitName has just run a frame, so this shows that the disabled canvas is not drawn
        // either: only Low remains.
        Assert.Single(_scene.Host.Drawn.Screen);
        bottom.Entity.SetActive(false);
        Assert.Null(HitName());
    }

    [Fact]
    public void A_modal_canvas_blocks_every_press_below_it_and_hides_it_from_gameplay()
    {
        var game = Ui.Canvas("Game");
        var pressed = new List<string>();
        var button = Ui.Button("Play", game.Entity, "Play");
        UiTestScene.At(button.Rect(), 0, 0, 300, 300);
        button.OnClick.AddListener(() => pressed.Add("Play"));
        var modal = Ui.Canvas("Ad", 1000);
        modal.Modal = true;
        // The modal's only box lies far from the pressed point, so it is the modal canvas itself
        // that stops the press, not a graphic on it.
        UiTestScene.Box("Close", modal.Entity, 900, 1800, 200, 200);

        _scene.Host.PointerDown(_point);
        _scene.Host.Frame();
        Assert.Equal(0, Input.TouchCount);
        UiDriver.Release(_scene.Host);
        Assert.Empty(pressed);

        // With the modal inactive, the same point reaches the button, which proves that the button
        // was pressable all along.
        modal.Entity.SetActive(false);
        UiDriver.ClickAt(_scene.Host, _point);
        Assert.Equal(new[] { "Play" }, pressed);
    }

    [Fact]
    public void A_press_the_interface_takes_is_hidden_from_gameplay_unless_the_element_passes_it_through()
    {
        var canvas = Ui.Canvas("Canvas");
        var tapArea = UiTestScene.Box("TapArea", canvas.Entity, 0, 0, 300, 300);

        _scene.Host.PointerDown(_point);
        _scene.Host.Frame();
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.MouseButtonHeld);
        Assert.True(UiSystem.Current.IsPointerOverUi(0));
        // A second frame with the finger still down: the touch must stay hidden while held, not
        // just in the frame it began.
        _scene.Host.Frame();
        Assert.Equal(0, Input.TouchCount);
        // Ending the press lets the next PointerDown start a new touch, which the Began check
        // below relies on.
        UiDriver.Release(_scene.Host);

        tapArea.PassesPointerThrough = true;
        _scene.Host.PointerDown(_point);
        _scene.Host.Frame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        UiDriver.Release(_scene.Host);

        // This point is outside the 300 by 300 box, so no element takes the press and gameplay
        // sees it.
        _scene.Host.PointerDown(new Vector2(800f, 800f));
        _scene.Host.Frame();
        Assert.Equal(1, Input.TouchCount);
    }

    [Fact]
    public void A_turned_element_takes_presses_inside_its_turned_outline_and_is_drawn_turned_alike()
    {
        var canvas = Ui.Canvas("Canvas");
        var bar = UiTestScene.Box("Bar", canvas.Entity, 500, 500, 400, 100);
        bar.Rect().Pivot = new Vector2(0.5f, 0.5f);
        // The anchored position places the pivot. With the pivot at the centre it must be the
        // box's centre, 500 + 200 and 500 + 50, to keep the box where it was.
        bar.Rect().AnchoredPosition = new Vector2(700f, 550f);
        bar.Rect().LocalRotationZ = 90f;
        _scene.Host.Frame();

        // Turned by 90 degrees, the bar covers x 650 to 750 and y 350 to 750. The first point lies
        // only in the turned outline, the second only in the unturned one.
        Assert.Equal("Bar", UiSystem.Current.Raycast(new Vector2(700f, 720f))?.Graphic.Entity.Name);
        Assert.Null(UiSystem.Current.Raycast(new Vector2(850f, 550f)));
        var drawn = _scene.Host.Drawn.Screen.Single().Rect;
        Assert.Equal(90f, drawn.RotationDegrees, 3);
        // The drawn position is the top left corner of the unturned box; the turn is carried
        // separately in RotationDegrees.
        Assert.Equal(new Vector2(500f, 2208f - 600f), drawn.Position);
    }
}
