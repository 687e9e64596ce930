namespace Velko.Common.Classes.ML;

/// <summary>The outcome of a level attempt; stored as its number, sent by its name.</summary>
public enum LevelState
{
    NotStarted = 0,
    Running = 1,
    Success = 2,
    Failed = 3,
    Churned = 4,
    Unknown = 5,
}
