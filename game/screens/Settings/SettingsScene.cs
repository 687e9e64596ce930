/*
 * Puts the settings screen together in code and leaves its behaviour to the SettingsMaster
 * component it creates. Build lays out the camera, canvas, panel and controls, then stores the
 * controls in the master's fields and binds the button clicks to its methods. Texts pass through
 * Localize, which adds them to the master's label list, so the master must exist before the first
 * of them. Sliders and switches get no listeners here, since SettingsMaster.OnStart binds those
 * after showing the stored values.
 */
using System.Numerics;
using Kiln;
using Kiln.Audio;
using Kiln.UI;

/// <summary>The "Settings" scene: volumes, the two switches, the language, the privacy page, save and cancel.</summary>
public static class SettingsScene
{
    public const string Name = "Settings";

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Track = new(0.84f, 0.84f, 0.87f);
    static readonly Color SwitchOff = new(0.74f, 0.75f, 0.79f);

    public static void Build()
    {
        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Background = GameArt.SkyTop;

        var canvas = Ui.Canvas("SettingsCanvas");
        var background = Ui.Image("Background", canvas.Entity, Color.White, GameArt.Gradient(GameArt.SkyBottom, GameArt.SkyTop, "SkyGradient"));
        background.UiRect.Stretch();
        background.RaycastTarget = false;

        var master = new Entity("SettingsMaster").AddComponent<SettingsMaster>();
        var title = ScreenKit.Title("Title", canvas.Entity, "Settings", 140f);
        title.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(1100f, 200f));
        Localize(master, title, LocStrings.SETTINGS_TITLE, "Settings");

        var panel = ScreenKit.Panel("Panel", canvas.Entity, new Vector2(1080f, 1560f));
        panel.UiRect.AnchoredPosition = new Vector2(0f, -100f);
        var box = panel.Entity;

        Label(master, box, "MusicLabel", LocStrings.stng_music, "Music", 640f);
        // The value the slider is built with does not last, as OnStart puts the stored volume in
        // its place. OnStart also searches by this name when the master's field is empty.
        var music = LookKit.Slider(SettingsMaster.MusicSliderName, box, new Vector2(860f, 40f), Track, GameArt.Blue, -40f, 0f, 0f);
        music.Rect().AnchoredPosition = new Vector2(0f, 550f);
        Label(master, box, "FxLabel", LocStrings.stng_effects, "Effects", 440f);
        var fx = LookKit.Slider(SettingsMaster.FxSliderName, box, new Vector2(860f, 40f), Track, GameArt.Orange, -40f, 0f, 0f);
        fx.Rect().AnchoredPosition = new Vector2(0f, 350f);

        // At 640 wide the row's name runs from -430 to 210, which leaves room for the switch: 200
        // wide and centred on 330, it runs from 230 to 430, level with the sliders' right end.
        Label(master, box, "DataLabel", LocStrings.stng_collect_ads_data, "Personalized ads", 230f, 640f);
        var data = LookKit.Switch(SettingsMaster.DataSwitchName, box, new Vector2(200f, 100f), GameArt.Green, SwitchOff, true);
        data.Rect().AnchoredPosition = new Vector2(330f, 230f);
        Label(master, box, "NotificationLabel", LocStrings.stng_notifications, "Notifications", 90f, 640f);
        var notifications = LookKit.Switch(SettingsMaster.NotificationSwitchName, box, new Vector2(200f, 100f), GameArt.Green, SwitchOff, true);
        notifications.Rect().AnchoredPosition = new Vector2(330f, 90f);

        Label(master, box, "LanguageLabel", LocStrings.stng_language, "Language", -60f);
        var italian = FlagButton("ItalianButton", box, SettingsArt.ItalianFlag, -180f);
        var english = FlagButton("EnglishButton", box, SettingsArt.EnglishFlag, 180f);

        // The face is fully transparent so the button reads as a text link; the shadows and the
        // label's outline are taken off to match.
        var privacy = ScreenKit.Button("PrivacyButton", box, "Privacy policy", new Color(0f, 0f, 0f, 0f), new Vector2(700f, 110f), 52f);
        privacy.Rect().AnchoredPosition = new Vector2(0f, -385f);
        ((Image)privacy.TargetGraphic!).Shadow = null;
        if (privacy.Label is { } privacyLabel)
        {
            privacyLabel.OutlineWidth = 0f;
            privacyLabel.Shadow = null;
            privacyLabel.Color = GameArt.Blue;
            Localize(master, privacyLabel, LocStrings.stng_privacy_policy, "Privacy policy");
        }

        // Both buttons hang from the panel's bottom centre: at 440 wide, cancel spans -460 to -20
        // and save 20 to 460.
        var cancel = ScreenKit.Button("CancelSettingsButton", box, "Cancel", GameArt.Red, new Vector2(440f, 170f));
        cancel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-240f, 150f), new Vector2(440f, 170f));
        if (cancel.Label is { } cancelLabel) Localize(master, cancelLabel, LocStrings.text_cancel, "Cancel");
        var save = ScreenKit.Button("SaveButton", box, "Save", GameArt.Green, new Vector2(440f, 170f));
        save.Rect().Place(new Vector2(0.5f, 0f), new Vector2(240f, 150f), new Vector2(440f, 170f));
        if (save.Label is { } saveLabel) Localize(master, saveLabel, LocStrings.btn_save, "Save");

        var sample = master.Entity.AddComponent<AudioSource>();
        // SetEffectsVolume plays the sample, so it must not sound when the screen opens. It goes
        // out through the effects group to follow the volume being set.
        sample.PlayOnWake = false;
        sample.Clip = AudioClips.Load("coin");
        sample.OutputGroup = AudioOutput.Group(AudioOutput.FxGroupName);

        master.sceneFader = SceneFader.Create();
        master.musicSlider = music;
        master.fxSlider = fx;
        master.collectDataSwitch = data;
        master.notifSwitch = notifications;
        master.itaBtn = italian;
        master.engBtn = english;
        master.fxTest = sample;
        italian.OnClick.AddListener(master.SetItalian);
        english.OnClick.AddListener(master.SetEnglish);
        privacy.OnClick.AddListener(master.OpenPrivacyPolicy);
        cancel.OnClick.AddListener(master.Cancel);
        save.OnClick.AddListener(master.SaveSettings);
    }

    /// <summary>
    /// Records the text for RefreshTexts, which rewrites it after a language change, and shows the
    /// translation at once. A text set without this call keeps its first language.
    /// </summary>
    static void Localize(SettingsMaster master, Text label, string key, string fallback)
    {
        master.labels.Add((label, key, fallback));
        label.Value = LocManager.Inst.GetString(key, fallback);
    }

    /// <summary>A row's name on the panel, from the left edge of the controls.</summary>
    static void Label(SettingsMaster master, Entity box, string name, string key, string fallback, float y, float width = 860f)
    {
        var text = ScreenKit.Body(name, box, fallback, 60f, TextAlign.MiddleLeft);
        text.Bold = true;
        // The centre moves by half the width so that the left edge stays at -430: a width of 860
        // gives x = 0, and 640 gives x = -110.
        text.UiRect.Place(Centre, new Vector2(-430f + width / 2f, y), new Vector2(width, 100f));
        Localize(master, text, key, fallback);
    }

    /// <summary>A white button showing a flag, with the chosen-language mark in its corner.</summary>
    static Button FlagButton(string name, Entity box, Texture2D flag, float x)
    {
        var button = ScreenKit.Button(name, box, "", Color.White, new Vector2(280f, 200f));
        button.Rect().AnchoredPosition = new Vector2(x, -220f);
        ScreenKit.Icon("Flag", button.Entity, flag, 1f).UiRect.SizeDelta = new Vector2(216f, 144f);
        // The name must be the one SettingsMaster looks for under the button, or the mark is not
        // found and stays hidden.
        var mark = ScreenKit.Icon(SettingsMaster.SelectedMarkerName, button.Entity, SettingsArt.Selected, 90f);
        mark.UiRect.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(90f, 90f));
        // Hidden until MarkLanguage shows one of the two marks; the English one stands for any
        // language other than Italian.
        mark.Entity.SetActive(false);
        return button;
    }
}
