using System.Numerics;
using Kiln.Animation;
using Kiln.Tweens;

namespace Kiln.UI;

/// <summary>
/// The common clips of screens, for an <see cref="Animator"/> on a user-interface element. Scale and
/// position keys act on the element's rectangle (its scale and anchored position); alpha keys need a
/// <see cref="CanvasGroup"/> on the element they name. <paramref name="path"/> names a child below the
/// animator's element ("" for the element itself).
/// </summary>
public static class UiAnimations
{
    /// <summary>Pops in from a little smaller and transparent; switches the element on first.</summary>
    public static AnimationClip Show(string name = "Show", float duration = 0.3f, string path = "", Action<Animator>? ended = null) =>
        new AnimationClip(name, duration) { Ended = ended }
            .Active(path, (0f, true))
            .Scale(path, AnimationKey.At(0f, new Vector3(0.8f, 0.8f, 1f)), AnimationKey.At(duration, Vector3.One, Ease.OutBack))
            .Alpha(path, AnimationKey.At(0f, 0f), AnimationKey.At(duration, 1f, Ease.OutQuad));

    /// <summary>Shrinks a little and fades out; the element stays active (its alpha is 0).</summary>
    public static AnimationClip Hide(string name = "Hide", float duration = 0.2f, string path = "", Action<Animator>? ended = null) =>
        new AnimationClip(name, duration) { Ended = ended }
            .Scale(path, AnimationKey.At(0f, Vector3.One), AnimationKey.At(duration, new Vector3(0.8f, 0.8f, 1f), Ease.InQuad))
            .Alpha(path, AnimationKey.At(0f, 1f), AnimationKey.At(duration, 0f, Ease.InQuad));

    /// <summary>Swells to <paramref name="peak"/> and back to its own size (a coin counter taking a payment).</summary>
    public static AnimationClip Pulse(string name = "Pulse", float duration = 0.2f, float peak = 1.2f, string path = "", Action<Animator>? ended = null) =>
        new AnimationClip(name, duration) { Ended = ended }
            .Scale(path, AnimationKey.At(0f, Vector3.One), AnimationKey.At(duration * 0.5f, new Vector3(peak, peak, 1f), Ease.OutQuad),
                AnimationKey.At(duration, Vector3.One, Ease.InQuad));

    /// <summary>Switches children on after <paramref name="delay"/>, each popping up from nothing (an offer's buttons).</summary>
    public static AnimationClip Reveal(string name, float delay, float duration, IReadOnlyList<string> childPaths, Action<Animator>? ended = null)
    {
        var clip = new AnimationClip(name, delay + duration) { Ended = ended };
        foreach (var child in childPaths)
        {
            clip.Active(child, (0f, false), (delay, true));
            clip.Scale(child, AnimationKey.At(delay, Vector3.Zero), AnimationKey.At(delay + duration, Vector3.One, Ease.OutBack));
        }
        return clip;
    }

    /// <summary>Moves the anchored position from one point to another.</summary>
    public static AnimationClip Slide(string name, Vector2 from, Vector2 to, float duration, string path = "", Action<Animator>? ended = null) =>
        new AnimationClip(name, duration) { Ended = ended }
            .Position(path, AnimationKey.At(0f, new Vector3(from, 0f)), AnimationKey.At(duration, new Vector3(to, 0f), Ease.OutQuad));
}
