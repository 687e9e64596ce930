/*
 * Thrift record for one analytics event, able to write itself to a protocol and read itself back.
 * Each property setter also raises a flag in __isset, and those flags decide what WriteAsync sends
 * and are passed along for comparison and text output. ReadAsync assigns through the same setters,
 * so a decoded record carries flags for just the fields it received. Field ids and wire types must
 * stay the same in WriteAsync and ReadAsync, or the two sides stop understanding each other.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

/// <summary>One element of the event list of the call "trackEvents".</summary>
public sealed class AnalyticsEvent
{
    private string? _name;
    private long _timestamp;
    private Dictionary<string, string>? _data;
    private string? _replay_id;
    private long _gameSessionID;
    private bool _isOffline;

    /// <summary>
    /// Tells a field that was set to its default from one never set. It is a public mutable struct,
    /// so clearing a flag here keeps the field off the wire while its value stays in place.
    /// </summary>
    public Isset __isset;

    /// <summary>
    /// Assigning null still raises the flag, but WriteAsync then leaves the field out, as Thrift
    /// has no null value.
    /// </summary>
    public string? Name { get => _name; set { __isset.name = true; _name = value; } }

    public long Timestamp { get => _timestamp; set { __isset.timestamp = true; _timestamp = value; } }

    /// <summary>
    /// Holds the caller's dictionary by reference, so entries changed before WriteAsync runs are
    /// what gets sent.
    /// </summary>
    public Dictionary<string, string>? Data { get => _data; set { __isset.data = true; _data = value; } }

    public string? Replay_id { get => _replay_id; set { __isset.replay_id = true; _replay_id = value; } }

    public long GameSessionID { get => _gameSessionID; set { __isset.gameSessionID = true; _gameSessionID = value; } }

    public bool IsOffline { get => _isOffline; set { __isset.isOffline = true; _isOffline = value; } }

    /// <summary>
    /// Writes the set fields in ascending id order. The field names are passed along too, but
    /// ReadAsync matches on id and type alone.
    /// </summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        WireStruct.WriteAsync(oprot, "AnalyticsEvent", async () =>
        {
            if (__isset.name && _name != null)
            {
                await WireField.StringAsync(oprot, "name", 1, _name, cancellationToken).ConfigureAwait(false);
            }

            // Value types need only the flag: Timestamp = 0 is sent as 0, while a Timestamp never
            // assigned is omitted.
            if (__isset.timestamp)
            {
                await WireField.I64Async(oprot, "timestamp", 2, _timestamp, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.data && _data != null)
            {
                await WireField.StringMapAsync(oprot, "data", 3, _data, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.replay_id && _replay_id != null)
            {
                await WireField.StringAsync(oprot, "replay_id", 4, _replay_id, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.gameSessionID)
            {
                await WireField.I64Async(oprot, "gameSessionID", 5, _gameSessionID, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.isOffline)
            {
                await WireField.BoolAsync(oprot, "isOffline", 6, _isOffline, cancellationToken).ConfigureAwait(false);
            }
        }, cancellationToken);

    /// <summary>The backend's side of the record, for a backend of our own that answers this client.</summary>
    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        WireStruct.ReadAsync(iprot, async field =>
        {
            // Both id and type must match. Id 2 arriving as a string, for example, falls to the
            // default case rather than being read as an I64, which would put the reader out of
            // step with the stream.
            switch (field.ID, field.Type)
            {
                case (1, TType.String):
                    // Goes through the property, not the backing field, so that __isset records
                    // the arrival; a repeated field overwrites the earlier value.
                    Name = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (2, TType.I64):
                    Timestamp = await iprot.ReadI64Async(cancellationToken).ConfigureAwait(false);
                    return true;
                case (3, TType.Map):
                    Data = await WireField.ReadStringMapAsync(iprot, cancellationToken).ConfigureAwait(false);
                    return true;
                case (4, TType.String):
                    Replay_id = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (5, TType.I64):
                    GameSessionID = await iprot.ReadI64Async(cancellationToken).ConfigureAwait(false);
                    return true;
                case (6, TType.Bool):
                    IsOffline = await iprot.ReadBoolAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                default:
                    // False reports that nothing was consumed here, leaving the field's value to
                    // WireStruct.ReadAsync; this is how fields with unknown ids reach it.
                    return false;
            }
        }, cancellationToken);

    /// <summary>
    /// Compares flags together with values, field by field. Data goes through the map comparison
    /// because Dictionary's own Equals only compares references.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is AnalyticsEvent other && (ReferenceEquals(this, other) ||
            WireEquality.Field(__isset.name, _name, other.__isset.name, other._name)
            && WireEquality.Field(__isset.timestamp, _timestamp, other.__isset.timestamp, other._timestamp)
            && WireEquality.Map(__isset.data, _data, other.__isset.data, other._data)
            && WireEquality.Field(__isset.replay_id, _replay_id, other.__isset.replay_id, other._replay_id)
            && WireEquality.Field(__isset.gameSessionID, _gameSessionID, other.__isset.gameSessionID, other._gameSessionID)
            && WireEquality.Field(__isset.isOffline, _isOffline, other.__isset.isOffline, other._isOffline));

    /// <summary>
    /// Uses the entry count of Data, since a dictionary's own hash code is tied to the instance and
    /// would differ between equal records. Two events that differ only in map contents therefore
    /// share a hash and are told apart by Equals. The hash changes when a field does, so do not
    /// modify a record while it is a key in a hash collection.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(_name, _timestamp, _data?.Count, _replay_id, _gameSessionID, _isOffline);

    public override string ToString()
    {
        // Each value is handed over with its flag, so WireText can tell unset fields from set
        // ones.
        var text = new WireText("AnalyticsEvent");
        text.Add("Name", _name, __isset.name);
        text.Add("Timestamp", _timestamp, __isset.timestamp);
        text.Add("Data", _data, __isset.data);
        text.Add("Replay_id", _replay_id, __isset.replay_id);
        text.Add("GameSessionID", _gameSessionID, __isset.gameSessionID);
        text.Add("IsOffline", _isOffline, __isset.isOffline);
        return text.ToString();
    }

    /// <summary>
    /// One flag per field, all false in a new record; a new field needs a flag here as well as
    /// entries in the write, read, equality and text methods.
    /// </summary>
    public struct Isset
    {
        public bool name;
        public bool timestamp;
        public bool data;
        public bool replay_id;
        public bool gameSessionID;
        public bool isOffline;
    }
}
