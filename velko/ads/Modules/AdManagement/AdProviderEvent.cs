/*
 * Wraps a multicast delegate in an object, so a holder stored in a dictionary can gain and lose
 * listeners without being replaced.
 */
using Velko.Common.Interfaces;

namespace Velko.Modules.AdManagement;

/// <summary>The listeners of one kind of ad-provider event.</summary>
public sealed class AdProviderEvent
{
#pragma warning disable IDE1006 // keeps the authored field name
    OnAdProviderEventSent? gameEventListeners;
#pragma warning restore IDE1006

    /// <summary>
    /// Adding the same listener twice makes it run twice; one Remove takes away one of them.
    /// </summary>
    public void Add(OnAdProviderEventSent listener) => gameEventListeners += listener;

    public void Remove(OnAdProviderEventSent listener) => gameEventListeners -= listener;

    /// <summary>
    /// Changes the holder in place and returns it, so += on a dictionary entry stores the same
    /// object back.
    /// </summary>
    public static AdProviderEvent operator +(AdProviderEvent holder, OnAdProviderEventSent listener)
    {
        holder.Add(listener);
        return holder;
    }

    public static AdProviderEvent operator -(AdProviderEvent holder, OnAdProviderEventSent listener)
    {
        holder.Remove(listener);
        return holder;
    }

    /// <summary>
    /// Does nothing without listeners. An exception from one listener stops those after it.
    /// </summary>
    public void Dispatch(string[]? eventData) => gameEventListeners?.Invoke(eventData);
}
