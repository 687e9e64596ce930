/*
 * Checks the panels made by UIPanelBuilder and the daily spin wheel, both against faked managers.
 * The panel test builds from templates made in Settings and reads anchors, alpha and scale before
 * and after showing. The wheel test uses the nested Wheel class, which fixes the drawn prize
 * through DrawIndex and records each payment in Paid. From the index the test works out the angle
 * at which the wheel has to stop.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.UI;

namespace Velko.Core.Tests.UI;

public sealed class PanelAndSpinTests : SdkTestBase
{
    static VelkoContentItem PanelItem(UIPanelDetail.UIPanelTypeEnum position)
    {
        var item = ContentItemUtility.CreateUIPanelItem(50);
        item.ItemName = "P" + position;
        var detail = item.GetDetail<UIPanelDetail>()!;
        detail.PanelPosition = position;
        detail.StartPercentage = 0f;
        detail.EndPercentage = 1f;
        detail.VisibleStates = [GameState.MainMenu];
        return item;
    }

    static UISettings Settings()
    {
        var global = new GlobalUIConfigurations();
        // Each position gets a template and a layout link, so a test can ask for any panel type
        // without further set-up.
        foreach (var position in Enum.GetValues<UIPanelDetail.UIPanelTypeEnum>())
        {
            var template = SdkScreenTemplates.Panel(position, horizontal: true);
            // The Top panel's template sits on the band (0, 0.9)-(1, 1).
            template.Rect().AnchorMin = new Vector2(0f, 0.9f);
            global.prefabLinks.Add(new UIPanelPrefabLink { panelType = position, panelPrefab = template });
            global.layoutingLinks.Add(new UIPanelLayoutLink { panelType = position, isHorizontal = true });
        }
        return new UISettings { globalConfig = global };
    }

    [Fact]
    public void Built_panels_sit_on_their_edge_band_fade_or_zoom_and_an_empty_list_builds_none()
    {
        FakeRoot.Make();
        var (mods, modsProxy) = ModuleProxy.Create<IGameModManager>();
        // No content items are found for the panels, so they are built without entries and only
        // their own placement matters.
        modsProxy.On(nameof(IGameModManager.GetContentItemsById), _ => new List<VelkoContentItem>());
        var parent = Ui.Canvas("Panels").Entity;
        var settings = Settings();
        var built = UIPanelBuilder.BuildUIPanels(settings, mods, parent,
            [PanelItem(UIPanelDetail.UIPanelTypeEnum.Top), PanelItem(UIPanelDetail.UIPanelTypeEnum.Fade), PanelItem(UIPanelDetail.UIPanelTypeEnum.Zoom)]);

        var (top, fade, zoom) = (built[0], built[1], built[2]);
        // While hidden, the top panel lies just above its parent, from 1 to 1.2 in height. Showing
        // it moves it down by its own height of 0.2, to 0.8 to 1. The X of the upper anchor is
        // blanked, so only its height is compared here.
        Assert.Equal((new Vector2(0f, 1f), new Vector2(0f, 1.2f)), (top.RectT.AnchorMin, top.RectT.AnchorMax with { X = 0f }));
        top.ShowUI();
        Assert.Equal((new Vector2(0f, 0.8f), new Vector2(1f, 1f)), (top.RectT.AnchorMin, top.RectT.AnchorMax));
        top.HideImmidieate();
        Assert.Equal((new Vector2(0f, 1f), new Vector2(1f, 1.2f)), (top.RectT.AnchorMin, top.RectT.AnchorMax));

        var group = fade.Entity.GetComponent<CanvasGroup>()!;
        // Kept to prove that showing a fade panel changes its CanvasGroup and leaves its place
        // alone, unlike the top panel, which moves.
        var anchors = (fade.RectT.AnchorMin, fade.RectT.AnchorMax);
        Assert.Equal((0f, false), (group.Alpha, group.BlocksRaycasts));
        fade.ShowUI();
        Assert.Equal((1f, true, true), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        Assert.Equal(anchors, (fade.RectT.AnchorMin, fade.RectT.AnchorMax));

        Assert.Equal(Vector3.Zero, zoom.RectT.LocalScale);
        zoom.ShowUI();
        Assert.Equal(Vector3.One, zoom.RectT.LocalScale);
        Assert.Equal("PTop", top.Entity.Name);
        Assert.Same(top.Entity.GetComponent<UIPanelInfo>()!.contentItem, built[0].Entity.GetComponent<UIPanelInfo>()!.contentItem);

        Assert.Empty(UIPanelBuilder.BuildUIPanels(settings, mods, parent, []));
        settings.globalConfig!.prefabLinks.Clear();
        // This configuration has no template for Left. The builder skips the panel and logs an
        // error instead of throwing.
        Assert.Empty(UIPanelBuilder.BuildUIPanels(new UISettings { globalConfig = new GlobalUIConfigurations() }, mods, parent, [PanelItem(UIPanelDetail.UIPanelTypeEnum.Left)]));
        Assert.Contains(Errors, e => e.StartsWith("[UI] No panel template for the position Left"));
    }

    sealed class Wheel
    {
        public readonly FakeRoot Root = FakeRoot.Make();
        public readonly List<string> Paid = new();
        /// <summary>
        /// Read at each draw, not when the fake is set up, so a test can change it between two
        /// spins of the same wheel.
        /// </summary>
        public int DrawIndex;
        public readonly UIDailySpinScreen Screen;

        public Wheel(int items)
        {
            var names = Enumerable.Range(0, items).Select(i => "Prize" + i).ToList();
            var payout = new PayoutSpecification { payoutContext = "Spin", includedPayoutItems = names };
            var reward = new RewardContentItem { itemID = 30, rewardItemID = 1 };
            Root.Economics.On(nameof(IGameEconomicsManager.GetPayoutSpecification), _ => payout)
                .On(nameof(IGameEconomicsManager.GetPayoutContentItemByName), a => new PayoutContentItem { itemName = (string)a[0]!, rewardID = 30, maxAmount = 9 })
                .On(nameof(IGameEconomicsManager.DrawPayout), _ => new List<PayoutResult> { new() { payoutName = names[DrawIndex], rewardID = 30, amount = 7 } })
                .On(nameof(IGameEconomicsManager.Collect), a => { Paid.Add($"{((RewardContentItem)a[0]!).itemID} {a[1]}"); return null; });
            Root.Mods.On(nameof(IGameModManager.GetRewardItem), _ => reward);
            var template = SdkScreenTemplates.DailySpin(SdkScreenTemplates.WheelSlice(), "Spin");
            // Three colours for more than three slices: the colours repeat, so slice 3 takes the
            // colour of slice 0, as the test checks.
            template.GetComponent<UIDailySpinScreen>()!.pieColors = [Color.White, new Color(1f, 0f, 0f), new Color(0f, 1f, 0f)];
            Screen = Entity.Instantiate(template, Ui.Canvas("Spin").Entity).GetComponent<UIDailySpinScreen>()!;
        }
    }

    [Fact]
    public void The_wheel_has_a_slice_per_item_and_stops_on_the_drawn_one_paying_it_once_when_the_spin_starts()
    {
        var eight = new Wheel(8);
        Host.Frame();
        var slices = eight.Screen.spinWheelContainer!.Entity.Children.Select(c => c.GetComponent<UIDailySpinPiePart>()!).ToList();
        // Eight items give 360 / 8 = 45 degrees each. Adding 360 before the remainder brings a
        // negative rotation into the range from 0 to 360.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => 45f * i), slices.Select(s => MathF.Round((s.Rect().LocalRotationZ + 360f) % 360f, 3)));
        // Each background fills 1/8 of the circle and is turned by half a slice, 22.5 degrees, so
        // that the slice is centred on its own angle.
        Assert.All(slices, s => Assert.Equal((22.5f, 0.125f), (MathF.Round(s.pieBackground!.UiRect.LocalRotationZ, 3), s.pieBackground.FillAmount)));
        Assert.Equal(slices[0].pieBackground!.Color, slices[3].pieBackground!.Color);
        // The first root and screen are removed, with a frame for the removal to take effect,
        // before the second wheel makes its own root.
        EngineObject.Destroy(eight.Root.Entity);
        EngineObject.Destroy(eight.Screen.Entity);
        Host.Frame();

        var four = new Wheel(4) { DrawIndex = 2 };
        Host.Frame();
        four.Screen.StartSpin();
        // Checked before the wheel has turned to its end: the prize is paid when the spin starts,
        // so stopping or hiding the screen cannot change it.
        Assert.Equal(["30 7"], four.Paid);
        // With four items a slice spans 90 degrees, so item 2 is centred at 180. Ten full turns
        // less that is 3600 - 180 = 3420, which leaves 180 after whole turns. The stop may stray
        // 43.2 degrees either way, short of the 45 at which the next slice begins.
        Assert.InRange(four.Screen.TargetRotation, 3600f - 180f - 43.2f, 3600f - 180f + 43.2f);
        Assert.InRange(four.Screen.TotalRotation, 136.8f, 223.2f);
        Host.RunUntil(() => !four.Screen.Spinning, 2000);
        var anchor = four.Screen.spinWheelAnchor!;
        Assert.InRange(((anchor.LocalRotationZ % 360f) + 360f) % 360f, 136.8f, 223.2f);
        Assert.True(four.Screen.drawResultPrizeEntry!.Revealed);

        four.DrawIndex = 1;
        four.Screen.StartSpin();
        // Hides the screen in mid-spin. The second payment is already made and must not be
        // repeated, and after the return the wheel still has to rest on item 1, at 360 - 90 = 270
        // degrees.
        four.Screen.Entity.SetActive(false);
        Assert.Equal(["30 7", "30 7"], four.Paid);
        four.Screen.Entity.SetActive(true);
        Host.RunUntil(() => !four.Screen.Spinning, 2000);
        float stopped = ((anchor.LocalRotationZ % 360f) + 360f) % 360f;
        Assert.InRange(stopped, 270f - 43.2f, 270f + 43.2f);
        // The visible angle must agree with the stored total, so that the next spin starts from
        // where the wheel is seen to rest.
        Assert.Equal(stopped, ((four.Screen.TotalRotation % 360f) + 360f) % 360f, 0.1f);
    }
}
