// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;

namespace Velko.Platform.TessikClient;

/// <summary>The error that the Tessik service declares for every method. Every field is optional and carries a set-flag.</summary>
public sealed class TessikError : TException, TBase
{
    ErrorCode _code;
    string? _msg;
    Dictionary<string, string>? _params;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    public ErrorCode Code
    {
        get => _code;
        set
        {
            __isset.code = true;
            _code = value;
        }
    }

    public string? Msg
    {
        get => _msg;
        set
        {
            __isset.msg = true;
            _msg = value;
        }
    }

    public Dictionary<string, string>? Params
    {
        get => _params;
        set
        {
            __isset.@params = true;
            _params = value;
        }
    }

    public struct Isset
    {
        public bool code;
        public bool msg;
        public bool @params;
    }

    public async Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken)
    {
        oprot.IncrementRecursionDepth();
        try
        {
            await oprot.WriteStructBeginAsync(new TStruct("TessikError"), cancellationToken);
            if (__isset.code)
                await TessikWire.WriteI32Async(oprot, "code", 1, (int)_code, cancellationToken);
            if (__isset.msg && _msg is not null)
                await TessikWire.WriteStringAsync(oprot, "msg", 2, _msg, cancellationToken);
            if (__isset.@params && _params is not null)
                await TessikWire.WriteStringMapAsync(oprot, "params", 3, _params, cancellationToken);
            await oprot.WriteFieldStopAsync(cancellationToken);
            await oprot.WriteStructEndAsync(cancellationToken);
        }
        finally
        {
            oprot.DecrementRecursionDepth();
        }
    }

    public async Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken)
    {
        iprot.IncrementRecursionDepth();
        try
        {
            await iprot.ReadStructBeginAsync(cancellationToken);
            while (true)
            {
                var field = await iprot.ReadFieldBeginAsync(cancellationToken);
                if (field.Type == TType.Stop) break;
                switch (field.ID)
                {
                    case 1 when field.Type == TType.I32:
                        Code = (ErrorCode)await iprot.ReadI32Async(cancellationToken);
                        break;
                    case 2 when field.Type == TType.String:
                        Msg = await iprot.ReadStringAsync(cancellationToken);
                        break;
                    case 3 when field.Type == TType.Map:
                        var paramsValue = await TessikWire.ReadStringMapAsync(iprot, cancellationToken);
                        if (paramsValue is not null) Params = paramsValue;
                        break;
                    default:
                        await TProtocolUtil.SkipAsync(iprot, field.Type, cancellationToken);
                        break;
                }
                await iprot.ReadFieldEndAsync(cancellationToken);
            }
            await iprot.ReadStructEndAsync(cancellationToken);
        }
        finally
        {
            iprot.DecrementRecursionDepth();
        }
    }

    public override bool Equals(object? obj)
    {
        if (obj is not TessikError other) return false;
        if (ReferenceEquals(this, other)) return true;
        return __isset.code == other.__isset.code && (!__isset.code || _code.Equals(other._code))
            && __isset.msg == other.__isset.msg && (!__isset.msg || string.Equals(_msg, other._msg, StringComparison.Ordinal))
            && __isset.@params == other.__isset.@params && (!__isset.@params || TessikEquality.MapEquals(_params, other._params));
    }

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

    public override string ToString()
    {
        var text = new TessikText("TessikError");
        if (__isset.code) text.Add("Code", _code);
        if (__isset.msg && _msg is not null) text.Add("Msg", _msg);
        if (__isset.@params && _params is not null) text.Add("Params", _params);
        return text.ToString();
    }
}
