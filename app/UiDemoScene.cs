/*
 * Builds one screen in code: a camera, a canvas and a panel whose vertical layout group arranges
 * the widgets as rows. Build wires the behaviour through listeners that capture its local
 * variables, so the click count and the labels live on in those closures and no component of the
 * demo's own is needed. The volume and tab labels also get their first text by hand, because their
 * listeners are attached after the starting state is set.
 */
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.Audio;
using Kiln.UI;

namespace App;

/// <summary>
/// The user-interface toolkit on one screen: a panel laid out top to bottom with an accented Italian text,
/// a button that clicks audibly and counts, an effects-volume slider driving a pie fill and a bar fill,
/// a toggle group and a three-page paged view with its dots.
/// </summary>
public static class UiDemoScene
{
    public const string Name = "UiDemo";

    public static readonly Color Background = new(0.2f, 0.24f, 0.32f);

    public const string ItalianText = "Però è già così: più città, perché sì! Àncora, Èra, Ù.";

    public static void Build()
    {
        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Background = Background;

        var canvas = Ui.Canvas("UiDemoCanvas");
        var sound = canvas.Entity.AddComponent<AudioSource>();
        // Keeps the source silent until the button's listener plays a clip through it.
        sound.PlayOnWake = false;
        sound.OutputGroup = AudioOutput.Group(AudioOutput.FxGroupName);

        var panel = Ui.Image("Panel", canvas.Entity, Ui.PanelColor);
        panel.UiRect.Stretch();
        // With the panel stretched over the canvas, these offsets leave a 60-unit margin; the
        // maximum corner is negative because it has to move inwards.
        panel.UiRect.OffsetMin = new Vector2(60f, 60f);
        panel.UiRect.OffsetMax = new Vector2(-60f, -60f);
        panel.Entity.AddComponent<CanvasGroup>();
        var column = panel.Entity.AddComponent<VerticalLayoutGroup>();
        column.Padding = RectOffset.All(50f);
        column.Spacing = 45f;
        column.ChildAlignment = TextAlign.UpperCenter;
        // The trigger is set as soon as the animator is attached, so the panel's entrance needs no
        // further call.
        new UiAnimatorBuilder().OnTrigger("Show", UiAnimations.Show(duration: 0.35f)).AttachTo(panel.Entity).SetTrigger("Show");

        Row(Ui.Text("Title", panel.Entity, "<b>Kiln</b> UI", 90f), 120f).Color = Color.White;
        Row(Ui.Text("ItalianText", panel.Entity, ItalianText, 52f), 140f).Color = new Color(1f, 0.93f, 0.8f);

        var play = Ui.Button("PlayButton", panel.Entity, "Gioca");
        var clicks = Ui.PlainText("ClickCounter", panel.Entity, "0", 56f);
        Row(clicks, 70f).Color = Color.White;
        var pulse = new UiAnimatorBuilder().OnTrigger("Pulse", UiAnimations.Pulse(), backToIdle: true).AttachTo(clicks.Entity);
        // Captured by the listener below, which keeps the running total between clicks; each Build
        // starts again from 0.
        int count = 0;
        play.OnClick.AddListener(() =>
        {
            count++;
            clicks.Value = count.ToString(CultureInfo.InvariantCulture);
            pulse.SetTrigger("Pulse");
            sound.PlayOnce(AudioClips.Load("click"));
        });

        var volumeLabel = Row(Ui.PlainText("VolumeLabel", panel.Entity, "", 44f), 60f);
        volumeLabel.Color = Color.White;
        // Runs from -40 to 0 dB and starts at -10, which is (-10 + 40) / 40 = 0.75 of the range,
        // so both fills begin three quarters full.
        var slider = Ui.Slider("VolumeSlider", panel.Entity, -40f, 0f, -10f);
        slider.WholeNumbers = true;
        var fills = Ui.Element("Fills", panel.Entity);
        fills.SizeDelta = new Vector2(700f, 220f);
        var pie = Ui.Image("LootFill", fills.Entity, Ui.AccentColor);
        pie.UiRect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(220f, 220f));
        pie.Fill = ScreenFill.Radial360;
        pie.FillOrigin = 2;
        var bar = Ui.Image("BarFill", fills.Entity, new Color(0.3f, 0.8f, 0.45f));
        bar.UiRect.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(420f, 60f));
        bar.Fill = ScreenFill.Horizontal;
        // Serves as the slider's listener and for the first display, so label, fills and mixer
        // cannot drift apart.
        void ShowVolume(float db)
        {
            volumeLabel.Value = string.Create(CultureInfo.InvariantCulture, $"Effetti: {db:0} dB");
            pie.FillAmount = slider.NormalizedValue;
            bar.FillAmount = slider.NormalizedValue;
            // In whole steps only -40 lies below -39, so the lowest stop alone becomes full
            // silence and -39 is still passed on as it is.
            AudioOutput.Fx.SetFloat(AudioMixer.VolumeParameter, db < -39f ? Decibels.Silence : db);
        }
        slider.OnValueChanged.AddListener(ShowVolume);
        // The listener has not run for the starting value; without this call the label would stay
        // blank until the slider moved.
        ShowVolume(slider.Value);

        var tabs = Ui.Element("Tabs", panel.Entity);
        tabs.SizeDelta = new Vector2(1000f, 90f);
        var row = tabs.Entity.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20f;
        row.ChildControlWidth = true;
        var group = tabs.Entity.AddComponent<ToggleGroup>();
        // Created before the toggles because their listeners write to it.
        var selected = Row(Ui.Text("SelectedTab", panel.Entity, "", 44f), 60f);
        selected.Color = Color.White;
        foreach (var (name, label) in new[] { ("Common", "Comune"), ("Rare", "Rara"), ("Epic", "Epica") })
        {
            var toggle = Ui.Toggle(name, tabs.Entity, label, isOn: name == "Common", group: group);
            toggle.OnValueChanged.AddListener(on =>
            {
                // Only the toggle turning on writes the label; the one switched off in exchange
                // must not overwrite it.
                if (on) selected.Value = $"Scelta: <b>{label}</b>";
            });
        }
        // Has to name the toggle that starts on, "Common" with the label "Comune"; change the two
        // together.
        selected.Value = "Scelta: <b>Comune</b>";

        var pages = Ui.PagedView("SkinPages", panel.Entity);
        pages.Rect().SizeDelta = new Vector2(1000f, 420f);
        var pageLabel = Row(Ui.PlainText("PageLabel", panel.Entity, "", 44f), 60f);
        pageLabel.Color = Color.White;
        var colours = new[] { new Color(0.35f, 0.55f, 0.9f), new Color(0.6f, 0.4f, 0.85f), new Color(0.95f, 0.55f, 0.2f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var page = Ui.Page(pages, "Page" + (i + 1), colours[i]);
            Ui.Text("Caption", page.Entity, $"Pagina {i + 1}", 80f).Color = Color.White;
        }
        // The page index counts from zero, so index 0 reads "1 / 3". The total follows the colour
        // array, which also decides how many pages are made.
        pages.OnSelectedPageChanged.AddListener(p => pageLabel.Value = string.Create(CultureInfo.InvariantCulture, $"{p + 1} / {colours.Length}"));
    }

    /// <summary>A text as one row of the panel's column: the full inner width, a fixed height.</summary>
    static T Row<T>(T text, float height) where T : Text
    {
        // Hands back the same text under its own type, so callers can set a colour in the same
        // statement or keep the reference.
        text.UiRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, height));
        return text;
    }
}
