namespace Velko.Common.Interfaces;

/// <summary>A listener of one game-event id; the payload may be absent for events that carry nothing.</summary>
public delegate void OnGameEventSent(string[]? eventData);
