/*
 * Lets one record serve both as a Thrift struct read off the wire and as the exception a call
 * fails with. CallResult creates an empty instance, fills it through ReadAsync and later throws it
 * from GetValueOrThrow. The property setters raise flags in __isset, which WriteAsync, Equals and
 * ToString use to tell assigned fields from untouched ones.
 */
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

/// <summary>The service's declared error: field 1 of every result, and the failure of a call that carries it.</summary>
public sealed class ServiceError : TException
{
    private ErrorCode _code;
    private string? _msg;
    private Dictionary<string, string>? _params;

    public Isset __isset;

    /// <summary>
    /// The fixed base message is not what callers see, since Message is overridden below.
    /// </summary>
    public ServiceError()
        : base("ServiceError", null)
    {
    }

    public ErrorCode Code { get => _code; set { __isset.code = true; _code = value; } }

    public string? Msg { get => _msg; set { __isset.msg = true; _msg = value; } }

    public Dictionary<string, string>? Params { get => _params; set { __isset.@params = true; _params = value; } }

    /// <summary>
    /// Relies on the ToString override below: the inherited Exception.ToString reads Message, so
    /// without that override the two would call each other without end.
    /// </summary>
    public override string Message => ToString();

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        WireStruct.ReadAsync(iprot, async field =>
        {
            switch (field.ID, field.Type)
            {
                case (1, TType.I32):
                    // The cast accepts any number, so a code that ErrorCode does not define is
                    // kept as its bare number.
                    Code = (ErrorCode)await iprot.ReadI32Async(cancellationToken).ConfigureAwait(false);
                    return true;
                case (2, TType.String):
                    Msg = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (3, TType.Map):
                    Params = await WireField.ReadStringMapAsync(iprot, cancellationToken).ConfigureAwait(false);
                    return true;
                default:
                    return false;
            }
        }, cancellationToken);

    /// <summary>The backend's side of the record, for a backend of our own that answers this client.</summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        WireStruct.WriteAsync(oprot, "ServiceError", async () =>
        {
            // An enum has no null, so the flag alone decides whether the code is sent.
            if (__isset.code)
            {
                await WireField.I32Async(oprot, "code", 1, (int)_code, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.msg && _msg != null)
            {
                await WireField.StringAsync(oprot, "msg", 2, _msg, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.@params && _params != null)
            {
                await WireField.StringMapAsync(oprot, "params", 3, _params, cancellationToken).ConfigureAwait(false);
            }
        }, cancellationToken);

    public override bool Equals(object? obj) =>
        obj is ServiceError other && (ReferenceEquals(this, other) ||
            WireEquality.Field(__isset.code, _code, other.__isset.code, other._code)
            && WireEquality.Field(__isset.msg, _msg, other.__isset.msg, other._msg)
            && WireEquality.Map(__isset.@params, _params, other.__isset.@params, other._params));

    /// <summary>
    /// Uses the map's count because a Dictionary hashes by identity, and two errors with equal
    /// entries would otherwise get different hashes.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(_code, _msg, _params?.Count);

    /// <summary>The text form, such as ServiceError(Code: InvalidSession, Msg: session expired).</summary>
    public override string ToString()
    {
        var text = new WireText("ServiceError");
        text.Add("Code", _code, __isset.code);
        text.Add("Msg", _msg, __isset.msg);
        text.Add("Params", _params, __isset.@params);
        return text.ToString();
    }

    public struct Isset
    {
        public bool code;
        public bool msg;
        /// <summary>
        /// The @ is needed because params is a C# keyword; the member's name is still params.
        /// </summary>
        public bool @params;
    }
}
