namespace Velko.Common.Interfaces;

/// <summary>A listener of one UI-event id.</summary>
public delegate void OnEventSent(string[]? eventData);
