/*
 * Thrift record for the backend's answer to a login, including the session id that request
 * handlers pass with their later calls. ReadAsync fills it field by field through the property
 * setters, which raise the matching flags in __isset. WriteAsync is the mirror image and sends
 * only flagged fields, leaving out null strings. Equality and text output work from the same flags
 * and values, so a new field has to be added to each of these methods.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

/// <summary>The success value of "login".</summary>
public sealed class LoginResponse
{
    private string? _sessionID;
    private bool _newUser;
    private string? _ozmUserID;
    private string? _authToken;
    private string? _deviceToken;
    private long _serverTime;
    private int _batchSize;
    private bool _debugPanel;

    /// <summary>
    /// Separates a value the backend sent from a default: BatchSize reads 0 both when 0 was
    /// received and when the field was absent, and only this flag tells which.
    /// </summary>
    public Isset __isset;

    /// <summary>
    /// Null until a reply supplies it; request handlers read it from the owner's login response for
    /// each call.
    /// </summary>
    public string? SessionID { get => _sessionID; set { __isset.sessionID = true; _sessionID = value; } }

    public bool NewUser { get => _newUser; set { __isset.newUser = true; _newUser = value; } }

    public string? OzmUserID { get => _ozmUserID; set { __isset.ozmUserID = true; _ozmUserID = value; } }

    public string? AuthToken { get => _authToken; set { __isset.authToken = true; _authToken = value; } }

    public string? DeviceToken { get => _deviceToken; set { __isset.deviceToken = true; _deviceToken = value; } }

    /// <summary>
    /// Carried as a 64-bit integer on the wire and kept as received, with no conversion to a date
    /// here.
    /// </summary>
    public long ServerTime { get => _serverTime; set { __isset.serverTime = true; _serverTime = value; } }

    public int BatchSize { get => _batchSize; set { __isset.batchSize = true; _batchSize = value; } }

    public bool DebugPanel { get => _debugPanel; set { __isset.debugPanel = true; _debugPanel = value; } }

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        WireStruct.ReadAsync(iprot, async field =>
        {
            // Ids here are not those of LoginRequest: ozmUserID, for example, is 3 in this record
            // and 2 in the request. Do not carry numbers over from one to the other.
            switch (field.ID, field.Type)
            {
                case (1, TType.String):
                    SessionID = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (2, TType.Bool):
                    NewUser = await iprot.ReadBoolAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (3, TType.String):
                    OzmUserID = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (4, TType.String):
                    AuthToken = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (5, TType.String):
                    DeviceToken = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (6, TType.I64):
                    ServerTime = await iprot.ReadI64Async(cancellationToken).ConfigureAwait(false);
                    return true;
                // The one 32-bit field. A sender that used I64 for id 7 would not match this case,
                // and BatchSize would stay unset.
                case (7, TType.I32):
                    BatchSize = await iprot.ReadI32Async(cancellationToken).ConfigureAwait(false);
                    return true;
                case (8, TType.Bool):
                    DebugPanel = await iprot.ReadBoolAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                // Fields with an unfamiliar id or type end here unread, so a reply with additional
                // fields does not disturb the known ones.
                default:
                    return false;
            }
        }, cancellationToken);

    /// <summary>The backend's side of the record, for a backend of our own that answers this client.</summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        WireStruct.WriteAsync(oprot, "LoginResponse", async () =>
        {
            // String fields need both checks, as an assigned null has its flag raised but has no
            // Thrift encoding.
            if (__isset.sessionID && _sessionID != null)
            {
                await WireField.StringAsync(oprot, "sessionID", 1, _sessionID, cancellationToken).ConfigureAwait(false);
            }

            // A bool needs only its flag, so NewUser = false is sent explicitly once assigned and
            // is omitted if it never was.
            if (__isset.newUser)
            {
                await WireField.BoolAsync(oprot, "newUser", 2, _newUser, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.ozmUserID && _ozmUserID != null)
            {
                await WireField.StringAsync(oprot, "ozmUserID", 3, _ozmUserID, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.authToken && _authToken != null)
            {
                await WireField.StringAsync(oprot, "authToken", 4, _authToken, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.deviceToken && _deviceToken != null)
            {
                await WireField.StringAsync(oprot, "deviceToken", 5, _deviceToken, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.serverTime)
            {
                await WireField.I64Async(oprot, "serverTime", 6, _serverTime, cancellationToken).ConfigureAwait(false);
            }

            // Must be written as I32 to match the reader's case for id 7.
            if (__isset.batchSize)
            {
                await WireField.I32Async(oprot, "batchSize", 7, _batchSize, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.debugPanel)
            {
                await WireField.BoolAsync(oprot, "debugPanel", 8, _debugPanel, cancellationToken).ConfigureAwait(false);
            }
        }, cancellationToken);

    /// <summary>
    /// Flags take part in the comparison, so a received value and a default that was never sent are
    /// passed on as different states. The &amp;&amp; chain stops at the first field that differs.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is LoginResponse other && (ReferenceEquals(this, other) ||
            WireEquality.Field(__isset.sessionID, _sessionID, other.__isset.sessionID, other._sessionID)
            && WireEquality.Field(__isset.newUser, _newUser, other.__isset.newUser, other._newUser)
            && WireEquality.Field(__isset.ozmUserID, _ozmUserID, other.__isset.ozmUserID, other._ozmUserID)
            && WireEquality.Field(__isset.authToken, _authToken, other.__isset.authToken, other._authToken)
            && WireEquality.Field(__isset.deviceToken, _deviceToken, other.__isset.deviceToken, other._deviceToken)
            && WireEquality.Field(__isset.serverTime, _serverTime, other.__isset.serverTime, other._serverTime)
            && WireEquality.Field(__isset.batchSize, _batchSize, other.__isset.batchSize, other._batchSize)
            && WireEquality.Field(__isset.debugPanel, _debugPanel, other.__isset.debugPanel, other._debugPanel));

    /// <summary>
    /// Eight values is the most HashCode.Combine accepts; a ninth field would need a HashCode
    /// instance with Add calls. Leaving the flags out keeps the hash simple, and Equals still
    /// compares them.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(_sessionID, _newUser, _ozmUserID, _authToken, _deviceToken, _serverTime, _batchSize, _debugPanel);

    public override string ToString()
    {
        var text = new WireText("LoginResponse");
        // The session id is handled as a secret like the two tokens, since it is what later calls
        // present to the backend. The user id and the settings are added as plain text.
        text.AddSecret("SessionID", _sessionID, __isset.sessionID);
        text.Add("NewUser", _newUser, __isset.newUser);
        text.Add("OzmUserID", _ozmUserID, __isset.ozmUserID);
        text.AddSecret("AuthToken", _authToken, __isset.authToken);
        text.AddSecret("DeviceToken", _deviceToken, __isset.deviceToken);
        text.Add("ServerTime", _serverTime, __isset.serverTime);
        text.Add("BatchSize", _batchSize, __isset.batchSize);
        text.Add("DebugPanel", _debugPanel, __isset.debugPanel);
        return text.ToString();
    }

    /// <summary>
    /// A plain value type with every flag false by default, so copying it takes a snapshot:
    /// changing the copy does not affect the record.
    /// </summary>
    public struct Isset
    {
        public bool sessionID;
        public bool newUser;
        public bool ozmUserID;
        public bool authToken;
        public bool deviceToken;
        public bool serverTime;
        public bool batchSize;
        public bool debugPanel;
    }
}
