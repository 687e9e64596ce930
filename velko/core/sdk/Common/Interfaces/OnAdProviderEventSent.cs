/*
 * A listener of an ad provider's event; the string payload may be null.
 */
namespace Velko.Common.Interfaces;

public delegate void OnAdProviderEventSent(string[]? eventData);
