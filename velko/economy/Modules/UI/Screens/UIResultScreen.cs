using Kiln;

namespace Velko.Modules.UI;

/// <summary>The SDK's level result screen as the UI module drives it; the screen itself fills these in.</summary>
public abstract class UIResultScreen : Behaviour
{
    public bool isInitialized;

    public abstract void Show(int score, int bestScore, bool success, bool rewardedWatched, bool skip, float autoCloseSeconds);
}
