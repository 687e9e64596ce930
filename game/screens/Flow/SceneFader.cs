using System.Collections;
using Kiln;
using Kiln.UI;

/// <summary>
/// The black overlay every scene carries: it fades the scene in when the scene starts, fades to black on
/// request and, asked to change scene, loads it once the screen is black. Fades are independent routines,
/// so two may run at once; each keeps its own progress. While the overlay shows at all it takes every touch,
/// so nothing under a fade can be pressed; once clear it lets them through.
/// </summary>
public sealed class SceneFader : Behaviour, ISceneFader
{
    public const int SortingOrder = 20000;

    public Image? img;

    public float fadeInTime = 1f;

    /// <summary>Puts a fader on its own full-screen canvas into the scene being built.</summary>
    public static SceneFader Create()
    {
        var canvas = Ui.Canvas("SceneFader", SortingOrder);
        var overlay = Ui.Image("Overlay", canvas.Entity, Color.Black);
        overlay.UiRect.Stretch();
        var fader = canvas.Entity.AddComponent<SceneFader>();
        fader.img = overlay;
        fader.SetAlpha(1f);
        return fader;
    }

    public float Alpha => img?.Color.A ?? 0f;

    protected override void OnStart() => FadeIn(0f);

    public void FadeIn(float seconds) => StartRoutine(FadeInRoutine(seconds));

    public void FadeOut(float seconds) => StartRoutine(FadeOutRoutine(null, seconds));

    public void FadeTo(string scene, float seconds) => StartRoutine(FadeOut(scene, seconds));

    /// <summary>The fade to black that then loads <paramref name="scene"/>.</summary>
    public IEnumerator FadeOut(string scene, float seconds) => FadeOutRoutine(scene, seconds);

    IEnumerator FadeInRoutine(float seconds)
    {
        if (seconds <= 0f) seconds = fadeInTime;
        float t = 1f;
        while (t > 0f)
        {
            t -= Clock.DeltaTime / seconds;
            SetAlpha(t);
            yield return null;
        }
    }

    IEnumerator FadeOutRoutine(string? scene, float seconds)
    {
        float t = 0f;
        while (true)
        {
            // A length of 0 is black at once, also at time scale 0 where the frame time is 0.
            t = seconds > 0f ? t + Clock.DeltaTime / seconds : 1f;
            SetAlpha(t);
            yield return null;
            if (t >= 1f)
            {
                if (scene is not null) SceneChanges.Load(scene);
                yield break;
            }
        }
    }

    void SetAlpha(float t)
    {
        if (img is null) return;
        float alpha = Math.Clamp(t, 0f, 1f);
        img.Color = Color.Black with { A = alpha };
        img.RaycastTarget = alpha > 0f;
    }
}
