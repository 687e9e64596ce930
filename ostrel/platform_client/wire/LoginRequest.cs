/*
 * Thrift record that carries the credentials and session properties of a login call. Setters raise
 * flags in __isset, WriteAsync sends the flagged non-null fields, and ReadAsync rebuilds the
 * record through the same setters. The session properties are a nested record that writes and
 * reads itself on the same protocol, inside field 5. Ids and types must agree between the two
 * methods.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

/// <summary>The argument of the call "login".</summary>
public sealed class LoginRequest
{
    private string? _apiKey;
    private string? _ozmUserID;
    private string? _authToken;
    private string? _deviceToken;
    private SessionProperties? _properties;

    /// <summary>
    /// Raised by the property setters and consulted when writing, comparing and printing. Code that
    /// bypasses the properties and touches only this struct changes what is sent without changing
    /// the values.
    /// </summary>
    public Isset __isset;

    public string? ApiKey { get => _apiKey; set { __isset.apiKey = true; _apiKey = value; } }

    public string? OzmUserID { get => _ozmUserID; set { __isset.ozmUserID = true; _ozmUserID = value; } }

    /// <summary>
    /// Null raises the flag yet is not sent; an empty string is sent as an empty value, so the two
    /// look different to the receiver.
    /// </summary>
    public string? AuthToken { get => _authToken; set { __isset.authToken = true; _authToken = value; } }

    public string? DeviceToken { get => _deviceToken; set { __isset.deviceToken = true; _deviceToken = value; } }

    public SessionProperties? Properties { get => _properties; set { __isset.properties = true; _properties = value; } }

    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        WireStruct.WriteAsync(oprot, "LoginRequest", async () =>
        {
            // The flag shows that the caller assigned the field and the null check keeps out what
            // Thrift cannot encode. A login without an AuthToken simply has no field 3, and the
            // remaining fields keep their ids.
            if (__isset.apiKey && _apiKey != null)
            {
                await WireField.StringAsync(oprot, "apiKey", 1, _apiKey, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.ozmUserID && _ozmUserID != null)
            {
                await WireField.StringAsync(oprot, "ozmUserID", 2, _ozmUserID, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.authToken && _authToken != null)
            {
                await WireField.StringAsync(oprot, "authToken", 3, _authToken, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.deviceToken && _deviceToken != null)
            {
                await WireField.StringAsync(oprot, "deviceToken", 4, _deviceToken, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.properties && _properties != null)
            {
                // The local pins the instance that passed the null check, so the callback writes
                // that one even if Properties is reassigned meanwhile.
                var properties = _properties;
                await WireField.StructAsync(oprot, "properties", 5, () => properties.WriteAsync(oprot, cancellationToken), cancellationToken).ConfigureAwait(false);
            }
        }, cancellationToken);

    /// <summary>The backend's side of the record, for a backend of our own that answers this client.</summary>
    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        WireStruct.ReadAsync(iprot, async field =>
        {
            // Matches id and wire type together; the first four fields are strings and the fifth
            // is a struct, so a mismatched type is never decoded by the wrong reader.
            switch (field.ID, field.Type)
            {
                case (1, TType.String):
                    ApiKey = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (2, TType.String):
                    OzmUserID = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (3, TType.String):
                    AuthToken = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (4, TType.String):
                    DeviceToken = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (5, TType.Struct):
                    var properties = new SessionProperties();
                    // The nested record must consume its whole struct before the outer reader
                    // moves on. Properties is assigned only afterwards, so a read that throws
                    // leaves it as it was.
                    await properties.ReadAsync(iprot, cancellationToken).ConfigureAwait(false);
                    Properties = properties;
                    return true;
                default:
                    // Nothing has been read from the field at this point; the false result tells
                    // WireStruct.ReadAsync so.
                    return false;
            }
        }, cancellationToken);

    /// <summary>
    /// The same instance is equal at once; otherwise all five fields must match in flag and value,
    /// with the nested record passed to the same generic comparison as the strings.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is LoginRequest other && (ReferenceEquals(this, other) ||
            WireEquality.Field(__isset.apiKey, _apiKey, other.__isset.apiKey, other._apiKey)
            && WireEquality.Field(__isset.ozmUserID, _ozmUserID, other.__isset.ozmUserID, other._ozmUserID)
            && WireEquality.Field(__isset.authToken, _authToken, other.__isset.authToken, other._authToken)
            && WireEquality.Field(__isset.deviceToken, _deviceToken, other.__isset.deviceToken, other._deviceToken)
            && WireEquality.Field(__isset.properties, _properties, other.__isset.properties, other._properties));

    /// <summary>
    /// Includes the nested record's own hash code, so that type's Equals and GetHashCode must agree
    /// for this one to hold. Changing a field changes the hash.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(_apiKey, _ozmUserID, _authToken, _deviceToken, _properties);

    public override string ToString()
    {
        var text = new WireText("LoginRequest");
        // The API key and both tokens go through AddSecret instead of Add because this text can
        // end up in logs. Give any new credential field the same treatment.
        text.AddSecret("ApiKey", _apiKey, __isset.apiKey);
        text.Add("OzmUserID", _ozmUserID, __isset.ozmUserID);
        text.AddSecret("AuthToken", _authToken, __isset.authToken);
        text.AddSecret("DeviceToken", _deviceToken, __isset.deviceToken);
        text.Add("Properties", _properties, __isset.properties);
        return text.ToString();
    }

    /// <summary>
    /// Starts with all flags false, so a record with nothing assigned writes no fields.
    /// </summary>
    public struct Isset
    {
        public bool apiKey;
        public bool ozmUserID;
        public bool authToken;
        public bool deviceToken;
        public bool properties;
    }
}
