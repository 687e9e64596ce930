// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>One analytics event sent with trackEvents. Every field is optional and carries a set-flag.</summary>
public sealed class AnalyticsEvent : TBase
{
    /// <summary>
    /// The strings and the map can be null even with their flag raised, so code that uses them has
    /// to check both the flag and the value.
    /// </summary>
    string? _name;
    long _timestamp;
    Dictionary<string, string>? _data;
    string? _replay_id;
    long _gameSessionID;
    bool _isOffline;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    /// <summary>
    /// Assigning null still raises the flag. Such a name is not written or printed, yet Equals and
    /// GetHashCode count it as set, so it differs from a name never assigned.
    /// </summary>
    public string? Name { get => _name; set { __isset.name = true; _name = value; } }

    public long Timestamp { get => _timestamp; set { __isset.timestamp = true; _timestamp = value; } }

    /// <summary>
    /// Keeps the caller's dictionary, not a copy: entries added to it later are part of what
    /// WriteAsync sends. Adding entries does not touch the flag, which was raised when the map was
    /// assigned.
    /// </summary>
    public Dictionary<string, string>? Data { get => _data; set { __isset.data = true; _data = value; } }

    public string? Replay_id { get => _replay_id; set { __isset.replay_id = true; _replay_id = value; } }

    public long GameSessionID { get => _gameSessionID; set { __isset.gameSessionID = true; _gameSessionID = value; } }

    public bool IsOffline { get => _isOffline; set { __isset.isOffline = true; _isOffline = value; } }

    public struct Isset
    {
        public bool name;
        public bool timestamp;
        public bool data;
        public bool replay_id;
        public bool gameSessionID;
        public bool isOffline;
    }

    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "AnalyticsEvent", async () =>
        {
            // Both checks are needed, because the wire format has no null: a name set to null is
            // dropped, while an empty string is written. An event with a null name therefore reads
            // back with the name unset and no longer equals the one that was sent.
            if (__isset.name && _name is not null) await TessikField.WriteStringAsync(oprot, "name", 1, _name, cancellationToken);
            if (__isset.timestamp) await TessikField.WriteI64Async(oprot, "timestamp", 2, _timestamp, cancellationToken);
            if (__isset.data && _data is not null) await TessikField.WriteStringMapAsync(oprot, "data", 3, _data, cancellationToken);
            if (__isset.replay_id && _replay_id is not null) await TessikField.WriteStringAsync(oprot, "replay_id", 4, _replay_id, cancellationToken);
            if (__isset.gameSessionID) await TessikField.WriteI64Async(oprot, "gameSessionID", 5, _gameSessionID, cancellationToken);
            // A false that was assigned still travels, so the receiver can tell it from a flag
            // that was never given.
            if (__isset.isOffline) await TessikField.WriteBoolAsync(oprot, "isOffline", 6, _isOffline, cancellationToken);
        }, cancellationToken);

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            // Matching on the type as well keeps a changed or foreign field from being read in the
            // wrong form: id 2 as an I32 goes to the default, which consumes nothing and returns
            // false.
            switch (field.ID, field.Type)
            {
                case (1, TType.String): Name = await iprot.ReadStringAsync(cancellationToken); return true;
                case (2, TType.I64): Timestamp = await iprot.ReadI64Async(cancellationToken); return true;
                case (3, TType.Map):
                    var dataValue = await TessikField.ReadStringMapAsync(iprot, cancellationToken);
                    // A null map leaves Data and its flag as they were, since assigning it would
                    // mark the field as set. True is returned either way, so the field counts as
                    // handled.
                    if (dataValue is not null) Data = dataValue;
                    return true;
                case (4, TType.String): Replay_id = await iprot.ReadStringAsync(cancellationToken); return true;
                case (5, TType.I64): GameSessionID = await iprot.ReadI64Async(cancellationToken); return true;
                case (6, TType.Bool): IsOffline = await iprot.ReadBoolAsync(cancellationToken); return true;
                default:
                    return false;
            }
        }, cancellationToken);

    public override bool Equals(object? obj)
    {
        if (obj is not AnalyticsEvent other) return false;
        if (ReferenceEquals(this, other)) return true;
        // Strings compare by ordinal, with case and culture taken literally, and two nulls match
        // when both flags are raised. The map goes through MapEquals because Equals on a
        // Dictionary compares references, and two events with the same entries would differ.
        return __isset.name == other.__isset.name && (!__isset.name || string.Equals(_name, other._name, StringComparison.Ordinal))
            && __isset.timestamp == other.__isset.timestamp && (!__isset.timestamp || _timestamp.Equals(other._timestamp))
            && __isset.data == other.__isset.data && (!__isset.data || TessikEquality.MapEquals(_data, other._data))
            && __isset.replay_id == other.__isset.replay_id && (!__isset.replay_id || string.Equals(_replay_id, other._replay_id, StringComparison.Ordinal))
            && __isset.gameSessionID == other.__isset.gameSessionID && (!__isset.gameSessionID || _gameSessionID.Equals(other._gameSessionID))
            && __isset.isOffline == other.__isset.isOffline && (!__isset.isOffline || _isOffline.Equals(other._isOffline));
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        // A set null adds 0, while an unset name adds nothing, in line with Equals. The ordinal
        // comparer matches the ordinal comparison there.
        if (__isset.name) hash.Add((_name is null ? 0 : StringComparer.Ordinal.GetHashCode(_name)));
        if (__isset.timestamp) hash.Add(_timestamp.GetHashCode());
        // MapHash has to give the same hash for any two maps that MapEquals finds equal; the
        // Dictionary's own hash goes by reference and would break that.
        if (__isset.data) hash.Add(TessikEquality.MapHash(_data));
        if (__isset.replay_id) hash.Add((_replay_id is null ? 0 : StringComparer.Ordinal.GetHashCode(_replay_id)));
        if (__isset.gameSessionID) hash.Add(_gameSessionID.GetHashCode());
        if (__isset.isOffline) hash.Add(_isOffline.GetHashCode());
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        var text = new TessikText("AnalyticsEvent");
        // Follows the same conditions as WriteAsync, so the text shows the fields that would be
        // sent; a null name looks the same as an unset one.
        if (__isset.name && _name is not null) text.Add("Name", _name);
        if (__isset.timestamp) text.Add("Timestamp", _timestamp);
        if (__isset.data && _data is not null) text.Add("Data", _data);
        if (__isset.replay_id && _replay_id is not null) text.Add("Replay_id", _replay_id);
        if (__isset.gameSessionID) text.Add("GameSessionID", _gameSessionID);
        if (__isset.isOffline) text.Add("IsOffline", _isOffline);
        return text.ToString();
    }
}
