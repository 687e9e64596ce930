using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The economy screens' look over the look kit (<see cref="LookKit"/>): one palette per style, and the pictures
/// they share with the game's screens (coin, video badge, spinner, star) from <see cref="LookPictures"/>. Sizes
/// are layout units of the 1242 × 2208 reference canvas.
/// </summary>
internal sealed class GameEconomicsLook
{
    public static readonly Color Gold = LookPictures.Gold;

    /// <summary>The bright, flat look of the hyper-casual screens.</summary>
    public static readonly GameEconomicsLook HyperCasual = new(
        dim: new Color(0.04f, 0.05f, 0.09f, 0.7f), panel: new Color(0.98f, 0.96f, 0.92f), ink: new Color(0.11f, 0.13f, 0.2f),
        body: new Color(0.11f, 0.13f, 0.2f), well: new Color(0.11f, 0.13f, 0.2f, 0.1f),
        accept: new Color(0.3f, 0.8f, 0.38f), decline: new Color(0.23f, 0.6f, 1f), bar: new Color(1f, 0.58f, 0.16f));

    /// <summary>The darker, quieter look of the realistic screens.</summary>
    public static readonly GameEconomicsLook Realistic = new(
        dim: new Color(0f, 0f, 0f, 0.78f), panel: new Color(0.16f, 0.18f, 0.24f), ink: new Color(0.05f, 0.06f, 0.09f),
        body: new Color(0.93f, 0.91f, 0.86f), well: new Color(0f, 0f, 0f, 0.3f),
        accept: new Color(0.22f, 0.62f, 0.32f), decline: new Color(0.42f, 0.45f, 0.52f), bar: Gold);

    GameEconomicsLook(Color dim, Color panel, Color ink, Color body, Color well, Color accept, Color decline, Color bar)
    {
        Dim = dim;
        PanelColor = panel;
        Ink = ink;
        Body = body;
        Well = well;
        Accept = accept;
        Decline = decline;
        Bar = bar;
    }

    public Color Dim { get; }
    public Color PanelColor { get; }
    /// <summary>The rim and shadow of titles over the scene.</summary>
    public Color Ink { get; }
    /// <summary>Text on the panel.</summary>
    public Color Body { get; }
    /// <summary>Sunken areas on the panel: the coin pill, the countdown's track.</summary>
    public Color Well { get; }
    public Color Accept { get; }
    public Color Decline { get; }
    public Color Bar { get; }

    public static GameEconomicsLook Of(GameEconomicsData.Style style) => style == GameEconomicsData.Style.Realistic ? Realistic : HyperCasual;

    public Image Panel(string name, Entity parent, Vector2 size, Vector2 position)
    {
        var panel = LookKit.Panel(name, parent, size, PanelColor);
        panel.UiRect.AnchoredPosition = position;
        panel.Entity.AddComponent<CanvasGroup>();
        new UiAnimatorBuilder().OnTrigger(PopIn, UiAnimations.Show(PopIn, 0.3f)).AttachTo(panel.Entity);
        return panel;
    }

    public const string PopIn = "Show";

    /// <summary>Plays the pop-in of a screen's panel each time the screen opens.</summary>
    public static void PlayPopIn(Entity screen) => screen.Find("Panel")?.GetComponent<Animator>()?.SetTrigger(PopIn);

    public Text Title(string name, Entity parent, string value, float fontSize, Vector2 position, Vector2 size)
    {
        var text = LookKit.Title(name, parent, value, fontSize, Ink);
        text.UiRect.Place(new Vector2(0.5f, 0.5f), position, size);
        return text;
    }

    public Text Label(string name, Entity parent, string value, float fontSize, Vector2 position, Vector2 size)
    {
        var text = LookKit.Bold(name, parent, value, fontSize, Body);
        text.UiRect.Place(new Vector2(0.5f, 0.5f), position, size);
        return text;
    }

    public static Image Icon(string name, Entity parent, Texture2D picture, float size, Vector2 position, Color? tint = null)
    {
        var icon = Ui.Image(name, parent, tint ?? Color.White, picture);
        icon.RaycastTarget = false;
        icon.UiRect.Place(new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        return icon;
    }

    public static Button Button(string name, Entity parent, string label, Color color, Vector2 size, Vector2 position, float fontSize = 72f)
    {
        var button = LookKit.Button(name, parent, label, color, size, fontSize);
        button.Rect().Place(new Vector2(0.5f, 0.5f), position, size);
        return button;
    }

    /// <summary>
    /// The rewarded-ad button: the video badge on the left, <paramref name="label"/> (returned) in the middle, the
    /// loading spinner on the right while no ad is ready; the <see cref="VelkoRewardedButton"/> drives it.
    /// </summary>
    public (Button Button, Text Label) RewardedButton(string name, Entity parent, Vector2 size, Vector2 position)
    {
        var button = Button(name, parent, "", Accept, size, position);
        var label = button.Label!;
        label.Entity.Name = "RewardedLabel";
        label.FontSize = 84f;
        label.Shadow = new UiShadow(LookKit.Darker(Accept), new Vector2(0f, -5f));
        Icon("VideoBadge", button.Entity, VideoBadge, 110f, new Vector2(-size.X / 2f + 100f, 4f));

        var loading = Ui.Image("Loading", button.Entity, Color.Clear);
        loading.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(size.X / 2f - 95f, 4f), new Vector2(100f, 100f));
        var spinner = Icon("Spinner", loading.Entity, Spinner, 100f, Vector2.Zero);
        new UiAnimatorBuilder(new AnimationClip("Spin", 1f, loop: true)
                .Rotation("", AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(1f, new Vector3(0f, 0f, -360f))))
            .AttachTo(spinner.Entity);
        var toggle = loading.Entity.AddComponent<Toggle>();
        toggle.TargetGraphic = loading;
        toggle.Graphic = spinner;
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;

        var rewarded = button.Entity.AddComponent<VelkoRewardedButton>();
        rewarded._rewardedButton = button;
        rewarded._loadingToggle = toggle;
        return (button, label);
    }

    // The pictures the game's screens show alike.
    public static Texture2D Coin => LookPictures.Coin;
    public static Texture2D VideoBadge => LookPictures.VideoBadge;
    public static Texture2D Spinner => LookPictures.Spinner;
    public static Texture2D Star => LookPictures.Star;
}
