using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.UI;
using static Kiln.UI.ShapePainter;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The economy screens' look over the look kit (<see cref="LookKit"/>): one palette per style, and the pictures
/// they share (coin, video badge, spinner, star), painted once per run. Sizes are layout units of the
/// 1242 × 2208 reference canvas.
/// </summary>
internal sealed class GameEconomicsLook
{
    public static readonly Color Gold = new(1f, 0.79f, 0.2f);
    public static readonly Color GoldDark = new(0.8f, 0.5f, 0.05f);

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

    // ---- pictures ----

    public static Texture2D Coin => Get(nameof(Coin), () =>
    {
        var c = new Vector2(64f);
        return new ShapePainter(128, 128)
            .Paint(Circle(c, 60f), GoldDark)
            .Paint(Circle(c + new Vector2(0f, 4f), 54f), Gold)
            .Paint(Ring(c + new Vector2(0f, 4f), 40f, 6f), GoldDark with { A = 0.6f })
            .Paint(Box(c + new Vector2(0f, 4f), new Vector2(9f, 24f), 6f), new Color(1f, 0.93f, 0.6f))
            .ToTexture("EconomyCoin");
    });

    /// <summary>The rewarded-ad badge: a play sign in a rounded box.</summary>
    public static Texture2D VideoBadge => Get(nameof(VideoBadge), () =>
        new ShapePainter(128, 128)
            .Paint(Box(new Vector2(64f), new Vector2(58f, 44f), 16f), Color.White)
            .Erase(Polygon(new Vector2(50f, 40f), new Vector2(88f, 64f), new Vector2(50f, 88f)))
            .ToTexture("EconomyVideoBadge"));

    public static Texture2D Spinner => Get(nameof(Spinner), () =>
    {
        var p = new ShapePainter(128, 128);
        var c = new Vector2(64f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Paint(Capsule(c + dir * 30f, c + dir * 52f, 7f), Color.White with { A = 0.15f + 0.85f * i / 11f });
        }
        return p.ToTexture("EconomySpinner");
    });

    public static Texture2D Star => Get(nameof(Star), () =>
    {
        var c = new Vector2(64f, 60f);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? 60f : 26f;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // A star is not convex: five convex kites round the centre make it.
        var kites = new Func<Vector2, float>[5];
        for (int i = 0; i < 5; i++)
            kites[i] = Polygon(c, points[(i * 2 + 9) % 10], points[i * 2], points[i * 2 + 1]);
        return new ShapePainter(128, 128).Paint(Union(kites), Color.White).ToTexture("EconomyStar");
    });

    static Texture2D Get(string name, Func<Texture2D> paint)
    {
        var cache = PerRun.Get<Pictures>().Textures;
        return cache.TryGetValue(name, out var texture) ? texture : cache[name] = paint();
    }

    sealed class Pictures
    {
        public readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);
    }
}
