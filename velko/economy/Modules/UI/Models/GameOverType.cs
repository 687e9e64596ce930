namespace Velko.Modules.UI.Models;

/// <summary>Which end-of-level screen a game-over payload opens.</summary>
public enum GameOverType
{
    Retry = 0,
    Failed = 1,
    Passed = 2,
}
