namespace Velko.Common.Data;

/// <summary>The last session entry: its id (the session id) and times.</summary>
public readonly record struct SessionCard(long EntryId, EntryTimes Times);
