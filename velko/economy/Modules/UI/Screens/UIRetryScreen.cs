using Kiln;

namespace Velko.Modules.UI;

/// <summary>The SDK's retry screen as the UI module drives it; the screen itself fills these in.</summary>
public abstract class UIRetryScreen : Behaviour
{
    public abstract void InitializeRetryScreen();

    public abstract void Show(int score, int bestScore, float duration, string retryButtonText, string rejectButtonText);

    public abstract void ShowNoScore(float duration, string retryButtonText, string rejectButtonText);
}
