// The panels a level opens are the game's screens, which are built above the gameplay; the masters reach them
// through these, and the screens implement them.

/// <summary>The level's win panel: counts the level's score into coins and leads to the next level.</summary>
public interface IWinPanel
{
    void OpenPanel(int levelId, int score, int keys, bool buildingDestroyed);
}

/// <summary>The bonus level's win panel.</summary>
public interface IBonusWinPanel
{
    void OpenPanel(int bonusId, int score, int keys);
}

/// <summary>A lose panel (with or without the revive offer).</summary>
public interface ILosePanel
{
    void OpenPanel();
}

/// <summary>Opens the scene's message dialogs.</summary>
public interface IDialogs
{
    /// <summary>A message with one button; <paramref name="onClose"/> runs when it is pressed.</summary>
    void OpenAlert(string message, string button, Action? onClose);
}
