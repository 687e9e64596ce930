/*
 * Checks when a paged view reports a page change, and where it comes to rest, under drags,
 * GoToPage, late pages and a screen of zero size. The constructor builds a view of three pages,
 * each 1000 wide, and records reported pages in _pages, but runs no frame. The first report comes
 * with the first frame, so a test that sets StartingPage must do so before it. Glides need time,
 * so tests call RunFor before checking the resting place.
 */
using System.Numerics;
using Kiln.UI;

namespace Kiln.UI.Tests;

public sealed class PagedScrollViewTests : IDisposable
{
    readonly UiTestScene _scene = new();
    readonly PagedScrollView _view;
    readonly List<int> _pages = new();

    public PagedScrollViewTests()
    {
        var canvas = Ui.Canvas("Canvas");
        _view = Ui.PagedView("Skins", canvas.Entity);
        _view.Rect().SizeDelta = new Vector2(1000f, 600f);
        foreach (var name in new[] { "common", "rare", "epic" }) Ui.Page(_view, name, Color.White);
        _view.OnSelectedPageChanged.AddListener(_pages.Add);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The centre of the view itself, not of its moving content, so it stays put during a drag.
    /// </summary>
    Vector2 Center => UiDriver.CenterOf("Skins");

    [Fact]
    public void The_page_changes_while_the_finger_drags_and_once_per_change()
    {
        _scene.Host.Frame();
        Assert.Equal(new[] { 0 }, _pages);

        // Left by 0.4 of a page: still page 0; on to 0.6: page 1 before the finger lifts; back to 0.2: page 0.
        UiDriver.PressAt(_scene.Host, Center);
        // A page is 1000 wide, so 400 is 0.4 of a page. The nearest page changes at the halfway
        // point, which this move does not reach.
        UiDriver.MoveTo(_scene.Host, Center, Center - new Vector2(400f, 0f), steps: 4);
        Assert.Equal(new[] { 0 }, _pages);
        // Each move starts where the previous one ended, with the finger still down, so the four
        // moves form a single drag.
        UiDriver.MoveTo(_scene.Host, Center - new Vector2(400f, 0f), Center - new Vector2(600f, 0f), steps: 2);
        Assert.Equal(new[] { 0, 1 }, _pages);
        UiDriver.MoveTo(_scene.Host, Center - new Vector2(600f, 0f), Center - new Vector2(200f, 0f), steps: 4);
        Assert.Equal(new[] { 0, 1, 0 }, _pages);
        UiDriver.MoveTo(_scene.Host, Center - new Vector2(200f, 0f), Center - new Vector2(700f, 0f), steps: 5);
        UiDriver.Release(_scene.Host);
        Assert.Equal(new[] { 0, 1, 0, 1 }, _pages);

        // Released at 0.7 of the way, it glides on to page 1 and rests there.
        _scene.Host.RunFor(2.0);
        Assert.Equal(new[] { 0, 1, 0, 1 }, _pages);
        // The content rests at minus the page index times the page width.
        Assert.Equal(-1000f, _view.Content!.AnchoredPosition.X, 1);
        Assert.False(_view.IsGliding);
    }

    [Fact]
    public void Go_to_page_glides_through_each_page_on_the_way_and_the_markers_follow()
    {
        // Set before the first frame, so the view opens on page 2 and reports it first.
        _view.StartingPage = 2;
        _scene.Host.Frame();
        _view.GoToPage(0);
        _scene.Host.RunFor(2.0);
        Assert.Equal(new[] { 2, 1, 0 }, _pages);
        Assert.Equal(0, _view.CurrentPage);

        var dots = _view.Pagination!.Children.Select(d => d.GetComponent<Image>()!.Color).ToArray();
        Assert.Equal(new[] { _view.SelectedMarkerColor, _view.MarkerColor, _view.MarkerColor }, dots);

        // Page 9 does not exist; the request ends on the last page, 2, reporting page 1 on the
        // way.
        _view.GoToPage(9);
        _scene.Host.RunFor(2.0);
        Assert.Equal(new[] { 2, 1, 0, 1, 2 }, _pages);
    }

    [Fact]
    public void Pages_added_after_the_view_started_open_on_the_starting_page_once_and_light_its_marker()
    {
        var view = Ui.PagedView("Carts", _view.Entity.Parent!);
        view.Rect().SizeDelta = new Vector2(1000f, 600f);
        var pages = new List<int>();
        view.OnSelectedPageChanged.AddListener(pages.Add);
        _scene.Host.Frames(2);
        // The view has no pages yet, so nothing is reported, but the request is kept: page 1 is
        // where it opens once pages exist.
        view.GoToPage(1);
        _scene.Host.Frames(2);
        Assert.Empty(pages);

        foreach (var name in new[] { "a", "b", "c" }) Ui.Page(view, name, Color.White);
        _scene.Host.Frames(3);
        // A single entry: the view does not pass through page 0 before opening on page 1.
        Assert.Equal(new[] { 1 }, pages);
        Assert.Equal(-1000f, view.Content!.AnchoredPosition.X, 1);
        Assert.Equal(view.SelectedMarkerColor, view.Pagination!.GetChild(1).GetComponent<Image>()!.Color);

        // The kept request applies once; if it were applied again, the view would not stay on page
        // 0.
        view.GoToPage(0);
        _scene.Host.RunFor(2.0);
        Assert.Equal(new[] { 1, 0 }, pages);
    }

    [Fact]
    public void A_minimised_window_leaves_a_resting_view_on_its_page_without_a_change()
    {
        var view = Ui.PagedView("Bricks", _view.Entity.Parent!);
        // Stretched, the view and its pages take the screen's width, so the resize below reaches
        // them.
        view.Rect().Stretch();
        foreach (var name in new[] { "a", "b", "c" }) Ui.Page(view, name, Color.White);
        var pages = new List<int>();
        view.OnSelectedPageChanged.AddListener(pages.Add);
        view.StartingPage = 1;
        _scene.Host.Frames(2);

        // At zero width each page sits at offset 0, so the position no longer tells which page is
        // shown; the view has to hold on to page 1 by itself.
        _scene.Host.SetScreenSize(0, 0);
        _scene.Host.Frames(3);
        _scene.Host.SetScreenSize(1242, 2208);
        _scene.Host.Frames(3);
        Assert.Equal(new[] { 1 }, pages);
        Assert.Equal(-1242f, view.Content!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_button_on_a_page_loses_its_click_to_a_drag_but_keeps_a_plain_tap()
    {
        var page = _view.Content!.Entity.GetChild(0);
        var button = Ui.Button("Wear", page, "Wear");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _scene.Host.Frame();

        // A drag of 0.3 of a page is enough to cancel the click but not to change the page.
        UiDriver.Drag(_scene.Host, "Wear", new Vector2(-300f, 0f));
        Assert.Equal(0, clicks);
        // Lets the view glide back to page 0, so that the button is at rest before the tap.
        _scene.Host.RunFor(2.0);

        UiDriver.Click(_scene.Host, "Wear");
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { 0 }, _pages);
    }
}
