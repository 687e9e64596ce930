/*
 * Builds the loot chest screen in code: stage and figure first, then the confetti, the canvas with
 * its claim panel, and last the LootChestController that receives the parts. Build only places and
 * wires things; which prize the figure shows is decided by the controller when it starts. From
 * then on the two buttons call the controller, which also fires the panel's Hide trigger and the
 * confetti once the prize is granted.
 */
using System.Numerics;
using Game.Figures;
using Kiln;
using Kiln.Animation;
using Kiln.Effects;
using Kiln.UI;

/// <summary>
/// The "LootChest" scene: the prize on a stick figure turning on a pedestal, the claim panel with its title,
/// the claim button (a rewarded ad) and the refusal, and the confetti of a won prize.
/// </summary>
public static class LootChestScene
{
    public const string Name = "LootChest";

    public static void Build()
    {
        new Entity("EventManager").AddComponent<EventManager>();
        SkinArt.AddCatalogue();
        var pedestal = ShowStage.Build(new Color(0.45f, 0.36f, 0.85f), new Vector3(0f, 3.4f, 10.5f), new Vector3(0f, 0.45f, 0f));
        var figure = StickFigure.Build("Stickman", pedestal);
        figure.Transform.LocalScale = new Vector3(1.3f);

        var confettiEntity = new Entity("Confetti");
        confettiEntity.Transform.Position = new Vector3(0f, -0.5f, 0f);
        confettiEntity.Transform.LocalScale = new Vector3(0.6f);
        confettiEntity.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var confetti = confettiEntity.AddComponent<ParticleSystem>();
        // Only the settings come from the ready-made effect; position, scale and rotation stay
        // those set above on this entity.
        confetti.Settings = ParticleEffects.Confetti().GetComponent<ParticleSystem>()!.Settings;
        // Confetti waits for the controller's Grant, so it must not play as the scene opens.
        confetti.PlayOnSpawn = false;

        var canvas = Ui.Canvas("LootChestCanvas", 10);
        var root = Ui.Element("LootChest", canvas.Entity).Stretch();
        // The controller hides the panel through child 0 of root, so ClaimPanel must stay root's
        // first child and carry the animator attached below.
        var panel = Ui.Element("ClaimPanel", root.Entity).Stretch();
        panel.Entity.AddComponent<CanvasGroup>();

        var ribbon = ScreenKit.Panel("Ribbon", panel.Entity, new Vector2(900f, 170f), GameArt.Gold);
        ribbon.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(900f, 170f));
        var chest = ScreenKit.Icon("ChestIcon", ribbon.Entity, SkinArt.Chest, 190f);
        chest.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(40f, 20f), new Vector2(190f, 166f));
        var title = ScreenKit.Title("Title", ribbon.Entity, "LOOT CHEST", 96f);
        title.UiRect.OffsetMin = new Vector2(150f, 0f);
        var caption = ScreenKit.Title("Caption", panel.Entity, "A NEW SKIN FOR YOU!", 72f);
        caption.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(1100f, 110f));

        var claim = ScreenKit.Button("ClaimButton", panel.Entity, "", GameArt.Green, new Vector2(720f, 190f));
        claim.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(720f, 190f));
        LevelScreens.AdOfferCaption(claim, "CLAIM");
        // With alpha 0 the button has no visible body and only its wording shows; its shadow is
        // taken off as well.
        var reject = ScreenKit.Button("RejectButton", panel.Entity, "NO, THANKS", new Color(0f, 0f, 0f, 0f), new Vector2(560f, 120f), 56f);
        reject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(560f, 120f));
        ((Image)reject.TargetGraphic!).Shadow = null;
        new UiAnimatorBuilder()
            .OnTrigger("Show", UiAnimations.Show(duration: 0.35f))
            .OnTrigger("Hide", UiAnimations.Hide(duration: 0.3f))
            .AttachTo(panel.Entity)
            .SetTrigger("Show");

        var controller = root.Entity.AddComponent<LootChestController>();
        controller.claimBtn = claim;
        controller.rejectBtn = reject;
        controller.stickman = figure;
        controller.confetti = confetti;
        // Outside the editor a claim only asks for the ad; the grant follows in OnFinishRewarded
        // if the reward was collected.
        claim.OnClick.AddListener(controller.ClaimLoot);
        reject.OnClick.AddListener(controller.RejectLoot);
    }
}
