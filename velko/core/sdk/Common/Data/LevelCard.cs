namespace Velko.Common.Data;

/// <summary>The last level entry: level number, attempt number (entries of that level so far), times and the state's name.</summary>
public readonly record struct LevelCard(long LevelId, int Attempt, EntryTimes Times, string LevelState);
