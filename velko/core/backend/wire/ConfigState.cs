// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;

namespace Velko.Platform.TessikClient;

/// <summary>Versions of the configuration that the client already holds (this client never sends it). Every field is optional and carries a set-flag.</summary>
public sealed class ConfigState : TBase
{
    string? _advertisementConfigVersion;
    string? _mlConfigVersion;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    public string? AdvertisementConfigVersion
    {
        get => _advertisementConfigVersion;
        set
        {
            __isset.advertisementConfigVersion = true;
            _advertisementConfigVersion = value;
        }
    }

    public string? MlConfigVersion
    {
        get => _mlConfigVersion;
        set
        {
            __isset.mlConfigVersion = true;
            _mlConfigVersion = value;
        }
    }

    public struct Isset
    {
        public bool advertisementConfigVersion;
        public bool mlConfigVersion;
    }

    public async Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken)
    {
        oprot.IncrementRecursionDepth();
        try
        {
            await oprot.WriteStructBeginAsync(new TStruct("ConfigState"), cancellationToken);
            if (__isset.advertisementConfigVersion && _advertisementConfigVersion is not null)
                await TessikWire.WriteStringAsync(oprot, "advertisementConfigVersion", 2, _advertisementConfigVersion, cancellationToken);
            if (__isset.mlConfigVersion && _mlConfigVersion is not null)
                await TessikWire.WriteStringAsync(oprot, "mlConfigVersion", 4, _mlConfigVersion, cancellationToken);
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
                    case 2 when field.Type == TType.String:
                        AdvertisementConfigVersion = await iprot.ReadStringAsync(cancellationToken);
                        break;
                    case 4 when field.Type == TType.String:
                        MlConfigVersion = await iprot.ReadStringAsync(cancellationToken);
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
        if (obj is not ConfigState other) return false;
        if (ReferenceEquals(this, other)) return true;
        return __isset.advertisementConfigVersion == other.__isset.advertisementConfigVersion && (!__isset.advertisementConfigVersion || string.Equals(_advertisementConfigVersion, other._advertisementConfigVersion, StringComparison.Ordinal))
            && __isset.mlConfigVersion == other.__isset.mlConfigVersion && (!__isset.mlConfigVersion || string.Equals(_mlConfigVersion, other._mlConfigVersion, StringComparison.Ordinal));
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        if (__isset.advertisementConfigVersion) hash.Add((_advertisementConfigVersion is null ? 0 : StringComparer.Ordinal.GetHashCode(_advertisementConfigVersion)));
        if (__isset.mlConfigVersion) hash.Add((_mlConfigVersion is null ? 0 : StringComparer.Ordinal.GetHashCode(_mlConfigVersion)));
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        var text = new TessikText("ConfigState");
        if (__isset.advertisementConfigVersion && _advertisementConfigVersion is not null) text.Add("AdvertisementConfigVersion", _advertisementConfigVersion);
        if (__isset.mlConfigVersion && _mlConfigVersion is not null) text.Add("MlConfigVersion", _mlConfigVersion);
        return text.ToString();
    }
}
