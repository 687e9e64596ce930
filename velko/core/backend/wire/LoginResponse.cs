// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>The reply of a successful login. Every field is optional and carries a set-flag.</summary>
public sealed class LoginResponse : TBase
{
    /// <summary>
    /// Unset members read as their defaults: null for the strings and Config, 0 for the numbers,
    /// false for the switches. For the value types, the getter alone can't tell an absent field
    /// from one sent as 0 or false; __isset can.
    /// </summary>
    string? _sessionID;
    bool _newUser;
    string? _velkoUserID;
    string? _authToken;
    string? _deviceToken;
    Config? _config;
    long _serverTime;
    int _batchSize;
    bool _debugPanel;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    public string? SessionID { get => _sessionID; set { __isset.sessionID = true; _sessionID = value; } }

    /// <summary>
    /// Assigning false still counts as setting the field. After NewUser = false the flag is up and
    /// false is written; without the assignment the getter also returns false, but nothing is
    /// written.
    /// </summary>
    public bool NewUser { get => _newUser; set { __isset.newUser = true; _newUser = value; } }

    public string? VelkoUserID { get => _velkoUserID; set { __isset.velkoUserID = true; _velkoUserID = value; } }

    public string? AuthToken { get => _authToken; set { __isset.authToken = true; _authToken = value; } }

    public string? DeviceToken { get => _deviceToken; set { __isset.deviceToken = true; _deviceToken = value; } }

    /// <summary>
    /// The property has the same name as its type. As a type argument in ReadAsync, Config means
    /// the type; on the left of the assignment there it means this property.
    /// </summary>
    public Config? Config { get => _config; set { __isset.config = true; _config = value; } }

    public long ServerTime { get => _serverTime; set { __isset.serverTime = true; _serverTime = value; } }

    public int BatchSize { get => _batchSize; set { __isset.batchSize = true; _batchSize = value; } }

    public bool DebugPanel { get => _debugPanel; set { __isset.debugPanel = true; _debugPanel = value; } }

    /// <summary>
    /// To add a field, extend this struct together with the backing field, property, WriteAsync,
    /// ReadAsync, Equals, GetHashCode and ToString. The compiler does not notice a forgotten step,
    /// and the field would then be lost in one of them without an error.
    /// </summary>
    public struct Isset
    {
        public bool sessionID;
        public bool newUser;
        public bool velkoUserID;
        public bool authToken;
        public bool deviceToken;
        public bool config;
        public bool serverTime;
        public bool batchSize;
        public bool debugPanel;
    }

    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "LoginResponse", async () =>
        {
            // References need both tests, since the flag may be up over a null, which is then left
            // out. A response with SessionID set to null therefore comes back from a round trip
            // with that flag down and no longer equals the one that was written.
            if (__isset.sessionID && _sessionID is not null) await TessikField.WriteStringAsync(oprot, "sessionID", 1, _sessionID, cancellationToken);
            // A bool can't be null, so the flag alone decides. The same holds for the two numbers
            // and DebugPanel below.
            if (__isset.newUser) await TessikField.WriteBoolAsync(oprot, "newUser", 2, _newUser, cancellationToken);
            if (__isset.velkoUserID && _velkoUserID is not null) await TessikField.WriteStringAsync(oprot, "velkoUserID", 3, _velkoUserID, cancellationToken);
            if (__isset.authToken && _authToken is not null) await TessikField.WriteStringAsync(oprot, "authToken", 4, _authToken, cancellationToken);
            if (__isset.deviceToken && _deviceToken is not null) await TessikField.WriteStringAsync(oprot, "deviceToken", 5, _deviceToken, cancellationToken);
            if (__isset.config && _config is not null) await TessikField.WriteStructAsync(oprot, "config", 6, _config, cancellationToken);
            if (__isset.serverTime) await TessikField.WriteI64Async(oprot, "serverTime", 7, _serverTime, cancellationToken);
            if (__isset.batchSize) await TessikField.WriteI32Async(oprot, "batchSize", 8, _batchSize, cancellationToken);
            if (__isset.debugPanel) await TessikField.WriteBoolAsync(oprot, "debugPanel", 9, _debugPanel, cancellationToken);
        }, cancellationToken);

    /// <summary>
    /// The callback assigns into this instance as fields arrive, in whatever order the sender used,
    /// so the order of the cases does not matter.
    /// </summary>
    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            switch (field.ID, field.Type)
            {
                case (1, TType.String): SessionID = await iprot.ReadStringAsync(cancellationToken); return true;
                case (2, TType.Bool): NewUser = await iprot.ReadBoolAsync(cancellationToken); return true;
                // These ids belong to this struct alone and do not line up with LoginRequest:
                // velkoUserID is 3 here and 2 there, authToken 4 against 3, deviceToken 5 against
                // 4. Copying a case or write line between the two classes needs its id changed.
                case (3, TType.String): VelkoUserID = await iprot.ReadStringAsync(cancellationToken); return true;
                case (4, TType.String): AuthToken = await iprot.ReadStringAsync(cancellationToken); return true;
                case (5, TType.String): DeviceToken = await iprot.ReadStringAsync(cancellationToken); return true;
                case (6, TType.Struct): Config = await TessikField.ReadStructAsync<Config>(iprot, cancellationToken); return true;
                // The wire type must match exactly. ServerTime is accepted as I64 only and
                // BatchSize below as I32 only; a ServerTime sent as I32 goes to the default case
                // and leaves the property untouched.
                case (7, TType.I64): ServerTime = await iprot.ReadI64Async(cancellationToken); return true;
                case (8, TType.I32): BatchSize = await iprot.ReadI32Async(cancellationToken); return true;
                case (9, TType.Bool): DebugPanel = await iprot.ReadBoolAsync(cancellationToken); return true;
                default:
                    return false;
            }
        }, cancellationToken);

    /// <summary>
    /// Null and objects of other types fail the type test, and one instance equals itself at once.
    /// Two responses with no flag up are equal whatever their backing fields hold.
    /// </summary>
    public override bool Equals(object? obj)
    {
        if (obj is not LoginResponse other) return false;
        if (ReferenceEquals(this, other)) return true;
        return __isset.sessionID == other.__isset.sessionID && (!__isset.sessionID || string.Equals(_sessionID, other._sessionID, StringComparison.Ordinal))
            && __isset.newUser == other.__isset.newUser && (!__isset.newUser || _newUser.Equals(other._newUser))
            && __isset.velkoUserID == other.__isset.velkoUserID && (!__isset.velkoUserID || string.Equals(_velkoUserID, other._velkoUserID, StringComparison.Ordinal))
            && __isset.authToken == other.__isset.authToken && (!__isset.authToken || string.Equals(_authToken, other._authToken, StringComparison.Ordinal))
            && __isset.deviceToken == other.__isset.deviceToken && (!__isset.deviceToken || string.Equals(_deviceToken, other._deviceToken, StringComparison.Ordinal))
            && __isset.config == other.__isset.config && (!__isset.config || Equals(_config, other._config))
            && __isset.serverTime == other.__isset.serverTime && (!__isset.serverTime || _serverTime.Equals(other._serverTime))
            && __isset.batchSize == other.__isset.batchSize && (!__isset.batchSize || _batchSize.Equals(other._batchSize))
            && __isset.debugPanel == other.__isset.debugPanel && (!__isset.debugPanel || _debugPanel.Equals(other._debugPanel));
    }

    /// <summary>
    /// The hash follows the current flags and values, so it changes when a property is assigned. Do
    /// not change a response while it is a key in a dictionary or a member of a hash set. HashCode
    /// is also seeded per process, so the result must not be stored.
    /// </summary>
    public override int GetHashCode()
    {
        var hash = new HashCode();
        if (__isset.sessionID) hash.Add((_sessionID is null ? 0 : StringComparer.Ordinal.GetHashCode(_sessionID)));
        if (__isset.newUser) hash.Add(_newUser.GetHashCode());
        if (__isset.velkoUserID) hash.Add((_velkoUserID is null ? 0 : StringComparer.Ordinal.GetHashCode(_velkoUserID)));
        if (__isset.authToken) hash.Add((_authToken is null ? 0 : StringComparer.Ordinal.GetHashCode(_authToken)));
        if (__isset.deviceToken) hash.Add((_deviceToken is null ? 0 : StringComparer.Ordinal.GetHashCode(_deviceToken)));
        if (__isset.config) hash.Add((_config?.GetHashCode() ?? 0));
        if (__isset.serverTime) hash.Add(_serverTime.GetHashCode());
        if (__isset.batchSize) hash.Add(_batchSize.GetHashCode());
        if (__isset.debugPanel) hash.Add(_debugPanel.GetHashCode());
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        var text = new TessikText("LoginResponse");
        // The session ID and both tokens are named without their values. The remaining set fields
        // hand their values to the text.
        if (__isset.sessionID && _sessionID is not null) text.Hidden("SessionID");
        if (__isset.newUser) text.Add("NewUser", _newUser);
        if (__isset.velkoUserID && _velkoUserID is not null) text.Add("VelkoUserID", _velkoUserID);
        if (__isset.authToken && _authToken is not null) text.Hidden("AuthToken");
        if (__isset.deviceToken && _deviceToken is not null) text.Hidden("DeviceToken");
        if (__isset.config && _config is not null) text.Add("Config", _config);
        if (__isset.serverTime) text.Add("ServerTime", _serverTime);
        if (__isset.batchSize) text.Add("BatchSize", _batchSize);
        if (__isset.debugPanel) text.Add("DebugPanel", _debugPanel);
        return text.ToString();
    }
}
