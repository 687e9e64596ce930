// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>The request of a login: the API key, the credentials of an earlier login and the session facts. Every field is optional and carries a set-flag.</summary>
public sealed class LoginRequest : TBase
{
    /// <summary>
    /// A stored value counts only while its flag in __isset is up. Writing to one of these fields
    /// directly, past its property, would leave the flag down, and the value would then be missing
    /// from the wire, from equality, from the hash and from the text.
    /// </summary>
    string? _apiKey;
    string? _velkoUserID;
    string? _authToken;
    string? _deviceToken;
    SessionProperties? _properties;
    ConfigState? _configState;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    /// <summary>
    /// Assigning null raises the flag as well, so a key set to null differs from one that was not
    /// assigned: Equals and GetHashCode tell the two apart, while WriteAsync and ToString leave out
    /// both.
    /// </summary>
    public string? ApiKey { get => _apiKey; set { __isset.apiKey = true; _apiKey = value; } }

    public string? VelkoUserID { get => _velkoUserID; set { __isset.velkoUserID = true; _velkoUserID = value; } }

    public string? AuthToken { get => _authToken; set { __isset.authToken = true; _authToken = value; } }

    public string? DeviceToken { get => _deviceToken; set { __isset.deviceToken = true; _deviceToken = value; } }

    public SessionProperties? Properties { get => _properties; set { __isset.properties = true; _properties = value; } }

    public ConfigState? ConfigState { get => _configState; set { __isset.configState = true; _configState = value; } }

    /// <summary>
    /// A new request starts with the flags down. Since __isset is a public field and not a
    /// property, a caller can lower one flag in place, as in request.__isset.deviceToken = false,
    /// which withdraws the value without erasing it.
    /// </summary>
    public struct Isset
    {
        public bool apiKey;
        public bool velkoUserID;
        public bool authToken;
        public bool deviceToken;
        public bool properties;
        public bool configState;
    }

    /// <summary>
    /// The callback tests flags and values when it runs and writes in rising id order. Each write
    /// is awaited before the next, because they share one protocol stream.
    /// </summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "LoginRequest", async () =>
        {
            if (__isset.apiKey && _apiKey is not null) await TessikField.WriteStringAsync(oprot, "apiKey", 1, _apiKey, cancellationToken);
            if (__isset.velkoUserID && _velkoUserID is not null) await TessikField.WriteStringAsync(oprot, "velkoUserID", 2, _velkoUserID, cancellationToken);
            if (__isset.authToken && _authToken is not null) await TessikField.WriteStringAsync(oprot, "authToken", 3, _authToken, cancellationToken);
            if (__isset.deviceToken && _deviceToken is not null) await TessikField.WriteStringAsync(oprot, "deviceToken", 4, _deviceToken, cancellationToken);
            if (__isset.properties && _properties is not null) await TessikField.WriteStructAsync(oprot, "properties", 5, _properties, cancellationToken);
            if (__isset.configState && _configState is not null) await TessikField.WriteStructAsync(oprot, "configState", 6, _configState, cancellationToken);
        }, cancellationToken);

    /// <summary>
    /// Nothing is cleared first, so fields absent from the input keep what this instance held
    /// before. Read into a new instance unless merging is wanted; if a read throws halfway, the
    /// fields read so far stay assigned.
    /// </summary>
    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            switch (field.ID, field.Type)
            {
                // Assigning through the property, not the backing field, is what raises the flag.
                // If the same id arrives twice, the later value wins.
                case (1, TType.String): ApiKey = await iprot.ReadStringAsync(cancellationToken); return true;
                case (2, TType.String): VelkoUserID = await iprot.ReadStringAsync(cancellationToken); return true;
                case (3, TType.String): AuthToken = await iprot.ReadStringAsync(cancellationToken); return true;
                case (4, TType.String): DeviceToken = await iprot.ReadStringAsync(cancellationToken); return true;
                case (5, TType.Struct): Properties = await TessikField.ReadStructAsync<SessionProperties>(iprot, cancellationToken); return true;
                case (6, TType.Struct): ConfigState = await TessikField.ReadStructAsync<ConfigState>(iprot, cancellationToken); return true;
                // An unknown id lands here, and so does a known id with another wire type, such as
                // (1, TType.I32). In the cases above, true follows a finished read; false means
                // the value is still unread in the protocol.
                default:
                    return false;
            }
        }, cancellationToken);

    public override bool Equals(object? obj)
    {
        if (obj is not LoginRequest other) return false;
        if (ReferenceEquals(this, other)) return true;
        // Flags are compared before values, so a leftover value behind a lowered flag is ignored.
        // With two arguments, Equals is the static object method: it accepts null on either side
        // and otherwise calls the nested object's own Equals.
        return __isset.apiKey == other.__isset.apiKey && (!__isset.apiKey || string.Equals(_apiKey, other._apiKey, StringComparison.Ordinal))
            && __isset.velkoUserID == other.__isset.velkoUserID && (!__isset.velkoUserID || string.Equals(_velkoUserID, other._velkoUserID, StringComparison.Ordinal))
            && __isset.authToken == other.__isset.authToken && (!__isset.authToken || string.Equals(_authToken, other._authToken, StringComparison.Ordinal))
            && __isset.deviceToken == other.__isset.deviceToken && (!__isset.deviceToken || string.Equals(_deviceToken, other._deviceToken, StringComparison.Ordinal))
            && __isset.properties == other.__isset.properties && (!__isset.properties || Equals(_properties, other._properties))
            && __isset.configState == other.__isset.configState && (!__isset.configState || Equals(_configState, other._configState));
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        // The hash must use the same ordinal rule as Equals. A key set to null adds 0, while an
        // unset key adds nothing.
        if (__isset.apiKey) hash.Add((_apiKey is null ? 0 : StringComparer.Ordinal.GetHashCode(_apiKey)));
        if (__isset.velkoUserID) hash.Add((_velkoUserID is null ? 0 : StringComparer.Ordinal.GetHashCode(_velkoUserID)));
        if (__isset.authToken) hash.Add((_authToken is null ? 0 : StringComparer.Ordinal.GetHashCode(_authToken)));
        if (__isset.deviceToken) hash.Add((_deviceToken is null ? 0 : StringComparer.Ordinal.GetHashCode(_deviceToken)));
        if (__isset.properties) hash.Add((_properties?.GetHashCode() ?? 0));
        if (__isset.configState) hash.Add((_configState?.GetHashCode() ?? 0));
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        var text = new TessikText("LoginRequest");
        // Hidden receives the name without the value, so the text can show that a key is present
        // but not what it is. Keep this for the three secrets when adding fields; the user ID
        // below is passed with its value.
        if (__isset.apiKey && _apiKey is not null) text.Hidden("ApiKey");
        if (__isset.velkoUserID && _velkoUserID is not null) text.Add("VelkoUserID", _velkoUserID);
        if (__isset.authToken && _authToken is not null) text.Hidden("AuthToken");
        if (__isset.deviceToken && _deviceToken is not null) text.Hidden("DeviceToken");
        if (__isset.properties && _properties is not null) text.Add("Properties", _properties);
        if (__isset.configState && _configState is not null) text.Add("ConfigState", _configState);
        return text.ToString();
    }
}
