namespace Velko.Common.Interfaces;

/// <summary>The game's situation as the SDK's screens switch on it.</summary>
public enum GameState
{
    Start = 0,
    MainMenu = 1,
    CoreGame = 2,
    AdBreak = 3,
    GameOverDefeat = 4,
    GameOverVictory = 5,
}
