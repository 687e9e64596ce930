using Kiln;

/// <summary>Asks the window for 60 frames a second.</summary>
public sealed class FrameRate : Behaviour
{
    protected override void OnStart() => Clock.TargetFrameRate = 60;
}
