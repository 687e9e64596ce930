using System.Globalization;
using Kiln;
using Kiln.UI;

/// <summary>
/// The frames-per-second counter in a corner: real frames over each real half second, as the mean of one over the
/// real frame time, so slow motion and a stopped game show the same figure as normal play.
/// </summary>
public sealed class FramesPerSecond : Behaviour
{
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    Text? _text;

    protected override void OnStart()
    {
        _text = GetComponent<Text>();
        if (_text is null)
        {
            Log.Info("FramesPerSecond needs a GUIText component!");
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
    }

    protected override void OnUpdate()
    {
        float frame = Clock.UnscaledDeltaTime;
        if (frame <= 0f) return;
        timeleft -= frame;
        accum += 1f / frame;
        frames++;
        if (timeleft > 0f) return;
        _text!.Value = "FPS " + (accum / frames).ToString("F2", CultureInfo.InvariantCulture);
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }
}
