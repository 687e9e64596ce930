using Kiln;
using Kiln.UI;
using OstrelSDK;

/// <summary>
/// Development keys for the rewards SDK's calls: S and E bracket an ad, keypad 1 to 3 report level 1 started, failed
/// and completed, W and Q show and hide its top widget. Made only with the development setting; a key typed into a
/// text field fires nothing.
/// </summary>
public sealed class Test : Behaviour
{
    protected override void OnUpdate()
    {
        if (UiSystem.Current.Focused is InputField) return;
        if (Input.KeyDown(Key.S)) OstrelEvent.OnAdStarted();
        if (Input.KeyDown(Key.E)) OstrelEvent.OnAdEnded();
        if (Input.KeyDown(Key.Keypad1)) RewardsReports.Current.OnLevelStarted(1, 0, null);
        if (Input.KeyDown(Key.Keypad2)) RewardsReports.Current.OnLevelFailed(1, 1, null);
        if (Input.KeyDown(Key.Keypad3)) RewardsReports.Current.OnLevelCompleted(1, 0, null);
        if (Input.KeyDown(Key.W)) RewardsReports.EnableTopSideWidget();
        if (Input.KeyDown(Key.Q)) RewardsReports.DisableTopSideWidget();
    }
}
