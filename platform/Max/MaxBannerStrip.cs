/*
 * Builds the banner's canvas, artwork and button in code and lets the simulator control it through
 * three properties. Create makes everything once and returns it hidden; afterwards the simulator
 * sets colour, edge and visibility on the same strip image. A press goes to the simulator, which
 * decides which ad unit was clicked.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;

namespace Platform.Max;

/// <summary>The 320 by 50 banner at the bottom (or top) edge, over the game but taking presses only on itself.</summary>
public sealed class MaxBannerStrip : Behaviour
{
    public const string CanvasName = "MaxBannerCanvas";
    public const string StripName = "MaxBanner";
    public static readonly Vector2 Size = new(320f, 50f);

    Image _strip = null!;

    internal static MaxBannerStrip Create(MaxAdSimulator simulator)
    {
        var canvas = Ui.Canvas(CanvasName, sortingOrder: 31000);
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        // The simulator keeps its reference to the strip, so the canvas has to outlive a scene
        // change along with it.
        canvas.Entity.KeepAcrossScenes();
        var strip = Ui.Image(StripName, canvas.Entity, Color.White);
        strip.UiRect.Place(new Vector2(0.5f, 0f), Vector2.Zero, Size);
        strip.Entity.AddComponent<Button>().OnClick.AddListener(simulator.BannerClicked);

        var badge = MaxAdArt.Pill("MaxBannerBadge", strip.Entity, MaxAdArt.Gold, new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(30f, 18f), 5f);
        var badgeText = Ui.Text("MaxBannerBadgeLabel", badge.Entity, "Ad", 13f);
        badgeText.Bold = true;
        badgeText.Color = MaxAdArt.Ink;

        MaxAdArt.Pill("MaxBannerIcon", strip.Entity, MaxAdArt.Brick, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(34f, 34f), 8f);
        var title = Ui.Text("MaxBannerTitle", strip.Entity, "Brick Tower", 18f, TextAlign.MiddleLeft);
        title.Bold = true;
        title.Color = MaxAdArt.Ink;
        title.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(82f, 9f), new Vector2(150f, 24f));
        var line = Ui.Text("MaxBannerLine", strip.Entity, "Free to play", 13f, TextAlign.MiddleLeft);
        line.Color = new Color(0.35f, 0.38f, 0.45f);
        line.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(82f, -11f), new Vector2(150f, 20f));

        var install = MaxAdArt.Pill("MaxBannerInstall", strip.Entity, MaxAdArt.Green, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(78f, 32f), 16f);
        var installText = Ui.Text("MaxBannerInstallLabel", install.Entity, "INSTALL", 15f);
        installText.Bold = true;
        installText.Color = Color.White;

        var banner = canvas.Entity.AddComponent<MaxBannerStrip>();
        // Must come before Visible is set, because the properties work through this image.
        banner._strip = strip;
        banner.Visible = false;
        return banner;
    }

    public Color Background
    {
        get => _strip.Color;
        set => _strip.Color = value;
    }

    public bool Visible
    {
        // Switches the strip's entity, not the canvas that carries this component, so the canvas
        // stays active while the banner is hidden.
        get => _strip.Entity.ActiveSelf;
        set => _strip.Entity.SetActive(value);
    }

    internal MaxBannerPosition Position
    {
        // The anchor's y is 1 for the top edge and 0 for the bottom; x stays at 0.5, which centres
        // the strip.
        set => _strip.UiRect.Place(value == MaxBannerPosition.TopCenter ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f), Vector2.Zero, Size);
    }
}
