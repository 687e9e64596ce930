// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>The answer to a data download or removal request. Every field is optional and carries a set-flag.</summary>
public sealed class DataAccessResponse : TBase
{
    bool _ok;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    public bool Ok { get => _ok; set { __isset.ok = true; _ok = value; } }

    public struct Isset
    {
        public bool ok;
    }

    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "DataAccessResponse", async () =>
        {
            if (__isset.ok) await TessikField.WriteBoolAsync(oprot, "ok", 1, _ok, cancellationToken);
        }, cancellationToken);

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            switch (field.ID, field.Type)
            {
                case (1, TType.Bool): Ok = await iprot.ReadBoolAsync(cancellationToken); return true;
                default:
                    return false;
            }
        }, cancellationToken);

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
