// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>Remote configuration for advertising and the player models, returned with a login. Every field is optional and carries a set-flag.</summary>
public sealed class Config : TBase
{
    /// <summary>
    /// Maps are held by reference and may be null. An empty map counts as a value: once assigned it
    /// is written, while a null one is not.
    /// </summary>
    Dictionary<string, AdvertisementConfig>? _advertisementConfig;
    Dictionary<string, MLConfig>? _mlConfig;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    /// <summary>
    /// The property shares its name with its element type. Inside this class the compiler picks the
    /// meaning from the context: a type argument is the type, an assignment target is the property.
    /// </summary>
    public Dictionary<string, AdvertisementConfig>? AdvertisementConfig { get => _advertisementConfig; set { __isset.advertisementConfig = true; _advertisementConfig = value; } }

    public Dictionary<string, MLConfig>? MlConfig { get => _mlConfig; set { __isset.mlConfig = true; _mlConfig = value; } }

    public struct Isset
    {
        public bool advertisementConfig;
        public bool mlConfig;
    }

    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "Config", async () =>
        {
            // The ids in use are 2 and 4, not 1 and 2. Renumbering them to close the gap would
            // send each map under an id that ReadAsync does not match.
            if (__isset.advertisementConfig && _advertisementConfig is not null) await TessikField.WriteStructMapAsync(oprot, "advertisementConfig", 2, _advertisementConfig, cancellationToken);
            if (__isset.mlConfig && _mlConfig is not null) await TessikField.WriteStructMapAsync(oprot, "mlConfig", 4, _mlConfig, cancellationToken);
        }, cancellationToken);

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            switch (field.ID, field.Type)
            {
                // The case checks that the field is a map, but not its key and value types; those
                // are left to ReadStructMapAsync.
                case (2, TType.Map):
                    var advertisementConfigValue = await TessikField.ReadStructMapAsync<AdvertisementConfig>(iprot, cancellationToken);
                    // A null result is not assigned, so the flag stays down unless an earlier
                    // assignment raised it, and the previous map is kept.
                    if (advertisementConfigValue is not null) AdvertisementConfig = advertisementConfigValue;
                    return true;
                case (4, TType.Map):
                    var mlConfigValue = await TessikField.ReadStructMapAsync<MLConfig>(iprot, cancellationToken);
                    if (mlConfigValue is not null) MlConfig = mlConfigValue;
                    return true;
                default:
                    return false;
            }
        }, cancellationToken);

    public override bool Equals(object? obj)
    {
        if (obj is not Config other) return false;
        if (ReferenceEquals(this, other)) return true;
        // Maps are compared by content through TessikEquality, not by reference, so two separately
        // read configs can be equal. A set empty map and an unset one differ, because their flags
        // do.
        return __isset.advertisementConfig == other.__isset.advertisementConfig && (!__isset.advertisementConfig || TessikEquality.MapEquals(_advertisementConfig, other._advertisementConfig))
            && __isset.mlConfig == other.__isset.mlConfig && (!__isset.mlConfig || TessikEquality.MapEquals(_mlConfig, other._mlConfig));
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        // Uses the map hash that pairs with MapEquals. Changing an entry of a held map can change
        // this hash too, though no setter runs.
        if (__isset.advertisementConfig) hash.Add(TessikEquality.MapHash(_advertisementConfig));
        if (__isset.mlConfig) hash.Add(TessikEquality.MapHash(_mlConfig));
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        var text = new TessikText("Config");
        // A map that is set but null is left out, just as on the wire.
        if (__isset.advertisementConfig && _advertisementConfig is not null) text.Add("AdvertisementConfig", _advertisementConfig);
        if (__isset.mlConfig && _mlConfig is not null) text.Add("MlConfig", _mlConfig);
        return text.ToString();
    }
}
