// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>Versions of the configuration that the client already holds (this client never sends it). Every field is optional and carries a set-flag.</summary>
public sealed class ConfigState : TBase
{
    /// <summary>
    /// Null is a possible value here and is distinct from unset: the flag records whether the
    /// property was assigned, not whether there is a version to send.
    /// </summary>
    string? _advertisementConfigVersion;
    string? _mlConfigVersion;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    /// <summary>
    /// Assigning null raises the flag but sends nothing. To make the field count as unset again,
    /// lower the flag in __isset.
    /// </summary>
    public string? AdvertisementConfigVersion { get => _advertisementConfigVersion; set { __isset.advertisementConfigVersion = true; _advertisementConfigVersion = value; } }

    public string? MlConfigVersion { get => _mlConfigVersion; set { __isset.mlConfigVersion = true; _mlConfigVersion = value; } }

    public struct Isset
    {
        public bool advertisementConfigVersion;
        public bool mlConfigVersion;
    }

    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "ConfigState", async () =>
        {
            // Ids 2 and 4 are the ones that Config gives to the matching maps. The null check
            // stops a version that was assigned as null from reaching the string writer.
            if (__isset.advertisementConfigVersion && _advertisementConfigVersion is not null) await TessikField.WriteStringAsync(oprot, "advertisementConfigVersion", 2, _advertisementConfigVersion, cancellationToken);
            if (__isset.mlConfigVersion && _mlConfigVersion is not null) await TessikField.WriteStringAsync(oprot, "mlConfigVersion", 4, _mlConfigVersion, cancellationToken);
        }, cancellationToken);

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            // A field with id 1 or 3, or with id 2 in a type other than string, takes the default
            // and is reported as unread.
            switch (field.ID, field.Type)
            {
                // Going through the property marks the version as set, even when the string
                // received is empty. A version absent from the input keeps whatever this instance
                // held before.
                case (2, TType.String): AdvertisementConfigVersion = await iprot.ReadStringAsync(cancellationToken); return true;
                case (4, TType.String): MlConfigVersion = await iprot.ReadStringAsync(cancellationToken); return true;
                default:
                    return false;
            }
        }, cancellationToken);

    public override bool Equals(object? obj)
    {
        if (obj is not ConfigState other) return false;
        if (ReferenceEquals(this, other)) return true;
        // Versions are compared as plain text, not as numbers: "1.0" and "1.00" differ. If one
        // side is set to null and the other is unset, the flags already make them unequal.
        return __isset.advertisementConfigVersion == other.__isset.advertisementConfigVersion && (!__isset.advertisementConfigVersion || string.Equals(_advertisementConfigVersion, other._advertisementConfigVersion, StringComparison.Ordinal))
            && __isset.mlConfigVersion == other.__isset.mlConfigVersion && (!__isset.mlConfigVersion || string.Equals(_mlConfigVersion, other._mlConfigVersion, StringComparison.Ordinal));
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        // The 0 for null keeps the hasher from being handed a null string, and still sets a null
        // version apart from an unset one, which adds nothing.
        if (__isset.advertisementConfigVersion) hash.Add((_advertisementConfigVersion is null ? 0 : StringComparer.Ordinal.GetHashCode(_advertisementConfigVersion)));
        if (__isset.mlConfigVersion) hash.Add((_mlConfigVersion is null ? 0 : StringComparer.Ordinal.GetHashCode(_mlConfigVersion)));
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        var text = new TessikText("ConfigState");
        // A version printed as empty was set to an empty string; null and unset versions do not
        // appear.
        if (__isset.advertisementConfigVersion && _advertisementConfigVersion is not null) text.Add("AdvertisementConfigVersion", _advertisementConfigVersion);
        if (__isset.mlConfigVersion && _mlConfigVersion is not null) text.Add("MlConfigVersion", _mlConfigVersion);
        return text.ToString();
    }
}
