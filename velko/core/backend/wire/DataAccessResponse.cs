// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;

namespace Velko.Platform.TessikClient;

/// <summary>The answer to a data download or removal request. Every field is optional and carries a set-flag.</summary>
public sealed class DataAccessResponse : TBase
{
    bool _ok;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    public bool Ok
    {
        get => _ok;
        set
        {
            __isset.ok = true;
            _ok = value;
        }
    }

    public struct Isset
    {
        public bool ok;
    }

    public async Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken)
    {
        oprot.IncrementRecursionDepth();
        try
        {
            await oprot.WriteStructBeginAsync(new TStruct("DataAccessResponse"), cancellationToken);
            if (__isset.ok)
                await TessikWire.WriteBoolAsync(oprot, "ok", 1, _ok, cancellationToken);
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
                    case 1 when field.Type == TType.Bool:
                        Ok = await iprot.ReadBoolAsync(cancellationToken);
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
        if (obj is not DataAccessResponse other) return false;
        if (ReferenceEquals(this, other)) return true;
        return __isset.ok == other.__isset.ok && (!__isset.ok || _ok.Equals(other._ok));
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        if (__isset.ok) hash.Add(_ok.GetHashCode());
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        var text = new TessikText("DataAccessResponse");
        if (__isset.ok) text.Add("Ok", _ok);
        return text.ToString();
    }
}
