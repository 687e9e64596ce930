using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>
/// The development tools that live across scenes: the frames-per-second label in the top left corner, the rewards
/// SDK's test keys, the time manager and the frame rate. They exist only with the development setting.
/// </summary>
public static class DevelopmentTools
{
    public const string Name = "DevelopmentTools";

    /// <summary>Makes the tools once per run, when the development setting is on.</summary>
    public static void Ensure()
    {
        if (!Device.DevelopmentMode || Entity.FindByName(Name) is not null) return;
        // Over the fader, so the counter reads through scene changes too.
        var canvas = Ui.Canvas(Name, SceneFader.SortingOrder + 1);
        canvas.Entity.KeepAcrossScenes();
        var counter = LookKit.Title("FramesPerSecond", canvas.Entity, "FPS", 46f, GameArt.Ink, TextAlign.MiddleLeft);
        counter.RaycastTarget = false;
        counter.UiRect.Place(new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(360f, 60f));
        counter.UiRect.Pivot = Vector2.Zero;
        counter.Entity.AddComponent<FramesPerSecond>();
        canvas.Entity.AddComponent<Test>();
        canvas.Entity.AddComponent<TimeManager>();
        canvas.Entity.AddComponent<FrameRate>();
    }

    /// <summary>The level menu's two speed sliders, forward and sideways, over its development jumps.</summary>
    public static void AddSpeedSliders(Entity row)
    {
        SpeedSlider(row, "PlayerSpeedSlider", false, 10f, 50f, -290f);
        SpeedSlider(row, "PlayerHorizontalSpeedSlider", true, 0.2f, 3f, 290f);
    }

    static void SpeedSlider(Entity row, string name, bool horizontal, float min, float max, float x)
    {
        var slider = LookKit.Slider(name, row, new Vector2(500f, 30f), new Color(0f, 0f, 0f, 0.35f), GameArt.Purple, min, max, min);
        slider.Rect().AnchoredPosition = new Vector2(x, 0f);
        var knob = slider.Entity.Find("HandleArea")!.GetChild(0);
        var label = LookKit.Bold("SpeedText", knob, "", 26f, GameArt.Ink);
        label.RaycastTarget = false;
        label.UiRect.Stretch();
        var controller = slider.Entity.AddComponent<SpeedSliderController>();
        controller.isHorizontal = horizontal;
        controller.slider = slider;
        controller.text = label;
    }
}
