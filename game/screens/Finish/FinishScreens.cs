/*
 * Builds the finish's overlays on one canvas and hands them to the objects that use them. AddTo
 * looks up the finish manager, the destroyer and the cart in the scene, creates each overlay
 * hidden, and then stores the references in whichever of the three it found. It shows nothing
 * itself, and it has to run after those objects and the HUD entities exist, because the lookups
 * happen once.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>
/// The finish's screens over the level: the building's progress bar, the "hold to build" hint, and the
/// demolition's hint, scope overlay and shots row, joined to the finish building, the demolition and the cart.
/// </summary>
public static class FinishScreens
{
    static readonly Vector2 Top = new(0.5f, 1f);

    public static void AddTo()
    {
        // Sorting order 20 stays far below the SceneFader's 20000, so a fade covers these
        // overlays.
        var canvas = Ui.Canvas("FinishCanvas", 20);
        var manager = Entity.FindFirst<FinishObjectManager>();
        var destroyer = Entity.FindFirst<FinishObjectDestroyer>();

        var barPanel = ScreenKit.Panel("FinishBarPanel", canvas.Entity, new Vector2(900f, 150f), new Color(0f, 0f, 0f, 0.45f));
        barPanel.UiRect.Place(Top, new Vector2(0f, -360f), new Vector2(900f, 150f));
        barPanel.Shadow = null;
        var track = Ui.Image("Track", barPanel.Entity, new Color(1f, 1f, 1f, 0.25f));
        track.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(820f, 56f));
        track.CornerRadius = 28f;
        track.RaycastTarget = false;
        // Has the track's exact place and size, so the track shows through wherever the bar is not
        // yet filled: a FillAmount of 0.5 covers 410 of the 820 units.
        var fill = Ui.Image("FinishBar", barPanel.Entity, GameArt.Brick);
        fill.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(820f, 56f));
        fill.CornerRadius = 28f;
        fill.Fill = ScreenFill.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var label = ScreenKit.Title("FinishBarLabel", barPanel.Entity, "BUILDING", 48f);
        label.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(820f, 60f));
        barPanel.Entity.SetActive(false);

        var buildHint = ScreenKit.Title("BuildHelpPanel", canvas.Entity, "HOLD TO BUILD!", 84f);
        buildHint.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(1100f, 140f));
        new UiAnimatorBuilder(UiAnimations.Pulse("Breathe", 1.2f, 1.08f)).AttachTo(buildHint.Entity);
        buildHint.Entity.SetActive(false);

        // Sits at the same height as the build hint, so the two would overlap if both were active.
        var destroyHint = ScreenKit.Title("DestroyHelpPanel", canvas.Entity, "TAP TO AIM, TAP AGAIN TO FIRE!", 64f);
        destroyHint.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(1180f, 140f));
        destroyHint.Entity.SetActive(false);

        var aim = Ui.Element("AimPanel", canvas.Entity).Stretch();
        var scope = ScreenKit.Icon("Scope", aim.Entity, GameArt.Scope, 230f);
        scope.UiRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 230f));
        aim.Entity.SetActive(false);

        // An empty holder without children, handed to the destroyer below. It shares the progress
        // bar's spot, 360 below the top edge.
        var shots = Ui.Element("ShotsPanel", canvas.Entity);
        shots.Place(Top, new Vector2(0f, -360f), new Vector2(420f, 110f));
        shots.Entity.SetActive(false);

        if (manager is not null)
        {
            manager.finishBar = fill;
            // Found by entity name: renaming "ScoreText" or "HudCoins" leaves the manager with
            // null here and raises no error.
            manager.scorePanel = Entity.FindByName("ScoreText")?.GetComponent<UiRect>();
            manager.coinsPanel = Entity.FindByName("HudCoins")?.GetComponent<UiRect>();
        }
        if (destroyer is not null)
        {
            destroyer.destroyHelpPanel = destroyHint.Entity;
            destroyer.aimPanel = aim.Entity;
            destroyer.shotsPanel = shots.Entity;
            destroyer.scope = scope;
        }
        var cart = Entity.FindByName("Cart")?.GetComponent<CartController>();
        if (cart is not null) cart.buildHelpPanel = buildHint.Entity;
    }
}
