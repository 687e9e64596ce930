// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>The error that the Tessik service declares for every method. Every field is optional and carries a set-flag.</summary>
public sealed class TessikError : TException, TBase
{
    ErrorCode _code;
    string? _msg;
    Dictionary<string, string>? _params;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    /// <summary>
    /// Assigning through the property raises the flag whatever the value, even the enum's default.
    /// Writing to the backing field alone would leave the code off the wire.
    /// </summary>
    public ErrorCode Code { get => _code; set { __isset.code = true; _code = value; } }

    public string? Msg { get => _msg; set { __isset.msg = true; _msg = value; } }

    public Dictionary<string, string>? Params { get => _params; set { __isset.@params = true; _params = value; } }

    public struct Isset
    {
        public bool code;
        public bool msg;
        public bool @params;
    }

    /// <summary>
    /// The code needs only its flag, as an enum has a value at all times. Msg and Params must also
    /// be non-null, so one that was explicitly set to null is flagged but not sent.
    /// </summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "TessikError", async () =>
        {
            if (__isset.code) await TessikField.WriteI32Async(oprot, "code", 1, (int)_code, cancellationToken);
            if (__isset.msg && _msg is not null) await TessikField.WriteStringAsync(oprot, "msg", 2, _msg, cancellationToken);
            if (__isset.@params && _params is not null) await TessikField.WriteStringMapAsync(oprot, "params", 3, _params, cancellationToken);
        }, cancellationToken);

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            // Id and type must both match. A field 1 that arrives as a string falls to the default
            // case, and the false returned there makes TessikStruct skip its value.
            switch (field.ID, field.Type)
            {
                // The cast does not check the number, so a code with no named member is kept as it
                // came.
                case (1, TType.I32): Code = (ErrorCode)await iprot.ReadI32Async(cancellationToken); return true;
                case (2, TType.String): Msg = await iprot.ReadStringAsync(cancellationToken); return true;
                case (3, TType.Map):
                    var paramsValue = await TessikField.ReadStringMapAsync(iprot, cancellationToken);
                    // Null means that the element types were wrong and the map was already
                    // skipped. The case still returns true, because a second skip would consume
                    // bytes of the next field; the flag stays down.
                    if (paramsValue is not null) Params = paramsValue;
                    return true;
                default:
                    return false;
            }
        }, cancellationToken);

    /// <summary>
    /// An unset field matches only another unset one, so an error whose Msg was set to null differs
    /// from one whose Msg was never set.
    /// </summary>
    public override bool Equals(object? obj)
    {
        if (obj is not TessikError other) return false;
        if (ReferenceEquals(this, other)) return true;
        return __isset.code == other.__isset.code && (!__isset.code || _code.Equals(other._code))
            && __isset.msg == other.__isset.msg && (!__isset.msg || string.Equals(_msg, other._msg, StringComparison.Ordinal))
            && __isset.@params == other.__isset.@params && (!__isset.@params || TessikEquality.MapEquals(_params, other._params));
    }

    /// <summary>
    /// Takes in a field under the same flag as Equals, so equal errors hash alike. The hash follows
    /// the current field values and changes when they are assigned.
    /// </summary>
    public override int GetHashCode()
    {
        var hash = new HashCode();
        if (__isset.code) hash.Add(_code.GetHashCode());
        if (__isset.msg) hash.Add((_msg is null ? 0 : StringComparer.Ordinal.GetHashCode(_msg)));
        if (__isset.@params) hash.Add(TessikEquality.MapHash(_params));
        return hash.ToHashCode();
    }

    /// <summary>The error as its one-line text form, so that log lines that print the error show its fields.</summary>
    public override string Message => ToString();

    /// <summary>
    /// Fields that are unset or null are left out, so two errors that are not equal can print the
    /// same text.
    /// </summary>
    public override string ToString()
    {
        var text = new TessikText("TessikError");
        if (__isset.code) text.Add("Code", _code);
        if (__isset.msg && _msg is not null) text.Add("Msg", _msg);
        if (__isset.@params && _params is not null) text.Add("Params", _params);
        return text.ToString();
    }
}
