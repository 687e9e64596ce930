namespace Velko.Common.Data;

/// <summary>
/// The times of one modelling entry in server-time Unix milliseconds: start and finish (-1 while not set), and
/// the online, offline, inactive and total durations.
/// </summary>
public readonly record struct EntryTimes(long StartedAt, long FinishedAt, long OnlineMs, long OfflineMs, long InactiveMs, long TotalMs);
