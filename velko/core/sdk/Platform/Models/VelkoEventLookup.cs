using Kiln.Storage;

namespace Velko.Platform.Models;

/// <summary>The replay id of every pending analytics event, each followed by a comma.</summary>
public sealed class VelkoEventLookup
{
    [Stored] string? _eventLookup;

    public VelkoEventLookup()
    {
    }

    public VelkoEventLookup(string? eventLookup) => _eventLookup = eventLookup;

    public string? EventLookup { get => _eventLookup; set => _eventLookup = value; }
}
