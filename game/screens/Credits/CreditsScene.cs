/*
 * Lays out the credits screen: a camera, a full-screen gradient, the title, a panel with the text
 * and a back button. Its one action is the button's, which calls CreditsMaster.GoToMainMenu and
 * fades to the level through the SceneFader made here.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>The "Credits" scene: who made the game, and the way back to the level.</summary>
public static class CreditsScene
{
    public const string Name = "Credits";

    const string Lines =
        "<b>Brick Runner</b>\nby Kilnworks\n\n" +
        "<b>Game design and code</b>\nThe Kilnworks team\n\n" +
        "<b>Engine</b>\nKiln\n\n" +
        "<b>Pictures and sounds</b>\nDrawn and made in code by us\n\n" +
        "<b>Fonts</b>\nDejaVu Sans\n\n" +
        "Thank you for playing!";

    public static void Build()
    {
        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Background = GameArt.SkyTop;

        var canvas = Ui.Canvas("CreditsCanvas");
        var background = Ui.Image("Background", canvas.Entity, Color.White, GameArt.Gradient(GameArt.SkyBottom, GameArt.SkyTop, "SkyGradient"));
        background.UiRect.Stretch();
        // The backdrop covers the whole canvas, so it is kept out of pointer hits.
        background.RaycastTarget = false;

        var title = ScreenKit.Title("Title", canvas.Entity, "CREDITS", 150f);
        title.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1100f, 220f));

        var panel = ScreenKit.Panel("Panel", canvas.Entity, new Vector2(1040f, 1240f));
        panel.UiRect.AnchoredPosition = new Vector2(0f, -20f);
        var body = ScreenKit.Body("Lines", panel.Entity, Lines, 58f);
        // A positive minimum and a negative maximum offset pull the text 60 units in from each
        // edge.
        body.UiRect.OffsetMin = new Vector2(60f, 60f);
        body.UiRect.OffsetMax = new Vector2(-60f, -60f);

        var back = ScreenKit.Button("BackButton", canvas.Entity, "BACK", GameArt.Blue);
        back.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(640f, 170f));

        var fader = SceneFader.Create();
        var master = new Entity("CreditsMaster").AddComponent<CreditsMaster>();
        // Without a fader GoToMainMenu would still leave, but by loading the level directly with
        // no fade.
        master.sceneFader = fader;
        back.OnClick.AddListener(master.GoToMainMenu);
    }
}
