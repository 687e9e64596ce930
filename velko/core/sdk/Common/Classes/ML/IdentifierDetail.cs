using Kiln.Storage;

namespace Velko.Common.Classes.ML;

/// <summary>The level number of a level entry, or the session id of a session entry.</summary>
public sealed class IdentifierDetail : MLDataDetail
{
    public const string DefaultDetailTag = "velko-identifier-detail";

    [Stored] long _entryID = -1;

    public IdentifierDetail()
        : base(DefaultDetailTag)
    {
    }

    public long EntryID
    {
        get => _entryID;
        set => _entryID = value;
    }
}
