/*
 * Describes the client to the backend as nine numbered Thrift fields. Each setter stores its value
 * and raises the matching flag in __isset; WriteAsync then sends the assigned fields, leaving out
 * strings that are null. ReadAsync is the reverse path and goes through the setters, so a received
 * record carries flags for the fields that came. The number and type of a field must agree in both
 * methods, and a new field also needs its flag, its line in Equals and its line in ToString.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

/// <summary>Description of device and application; travels as field 5 of <see cref="LoginRequest"/>.</summary>
public sealed class SessionProperties
{
    /// <summary>
    /// Starts as 0, which OS does not define, so the value tells nothing until its flag is up.
    /// </summary>
    private OS _os;
    private string? _idfa;
    private string? _sdkVersion;
    private string? _appVersion;
    private string? _bundleID;
    private int _build;
    private long _installTime;
    private string? _deviceModel;
    private string? _osVersion;

    /// <summary>
    /// Public and mutable: lowering a flag by hand, as in __isset.idfa = false, keeps the stored
    /// value but leaves it out of the next write.
    /// </summary>
    public Isset __isset;

    public OS Os { get => _os; set { __isset.os = true; _os = value; } }

    /// <summary>
    /// A null Idfa and one never assigned differ in the flag, yet both leave field 2 out of the
    /// written record.
    /// </summary>
    public string? Idfa { get => _idfa; set { __isset.idfa = true; _idfa = value; } }

    public string? SdkVersion { get => _sdkVersion; set { __isset.sdkVersion = true; _sdkVersion = value; } }

    public string? AppVersion { get => _appVersion; set { __isset.appVersion = true; _appVersion = value; } }

    public string? BundleID { get => _bundleID; set { __isset.bundleID = true; _bundleID = value; } }

    public int Build { get => _build; set { __isset.build = true; _build = value; } }

    public long InstallTime { get => _installTime; set { __isset.installTime = true; _installTime = value; } }

    public string? DeviceModel { get => _deviceModel; set { __isset.deviceModel = true; _deviceModel = value; } }

    public string? OsVersion { get => _osVersion; set { __isset.osVersion = true; _osVersion = value; } }

    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        WireStruct.WriteAsync(oprot, "SessionProperties", async () =>
        {
            if (__isset.os)
            {
                // Sends the enum's number, 1 for Android or 2 for iOS.
                await WireField.I32Async(oprot, "os", 1, (int)_os, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.idfa && _idfa != null)
            {
                await WireField.StringAsync(oprot, "idfa", 2, _idfa, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.sdkVersion && _sdkVersion != null)
            {
                await WireField.StringAsync(oprot, "sdkVersion", 3, _sdkVersion, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.appVersion && _appVersion != null)
            {
                await WireField.StringAsync(oprot, "appVersion", 4, _appVersion, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.bundleID && _bundleID != null)
            {
                await WireField.StringAsync(oprot, "bundleID", 5, _bundleID, cancellationToken).ConfigureAwait(false);
            }

            // An int is never null, so Build = 0 is sent as 0, while an unassigned Build is
            // omitted.
            if (__isset.build)
            {
                await WireField.I32Async(oprot, "build", 6, _build, cancellationToken).ConfigureAwait(false);
            }

            // ReadAsync accepts field 7 only as I64, so writing it with another integer width
            // would leave it unread on that side.
            if (__isset.installTime)
            {
                await WireField.I64Async(oprot, "installTime", 7, _installTime, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.deviceModel && _deviceModel != null)
            {
                await WireField.StringAsync(oprot, "deviceModel", 8, _deviceModel, cancellationToken).ConfigureAwait(false);
            }

            // An empty string passes this test and is handed on for writing; only null is dropped.
            if (__isset.osVersion && _osVersion != null)
            {
                await WireField.StringAsync(oprot, "osVersion", 9, _osVersion, cancellationToken).ConfigureAwait(false);
            }
        }, cancellationToken);

    /// <summary>The backend's side of the record, for a backend of our own that answers this client.</summary>
    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        WireStruct.ReadAsync(iprot, async field =>
        {
            // Fields are matched by id and type, so their order in the input does not matter, and
            // a repeated field overwrites the earlier value. A field 6 that arrives as a string
            // matches no case, and Build keeps its old value and flag.
            switch (field.ID, field.Type)
            {
                case (1, TType.I32):
                    // Any number is accepted, so a 3 becomes an OS value that has no name.
                    Os = (OS)await iprot.ReadI32Async(cancellationToken).ConfigureAwait(false);
                    return true;
                case (2, TType.String):
                    Idfa = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (3, TType.String):
                    SdkVersion = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (4, TType.String):
                    AppVersion = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (5, TType.String):
                    BundleID = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (6, TType.I32):
                    Build = await iprot.ReadI32Async(cancellationToken).ConfigureAwait(false);
                    return true;
                case (7, TType.I64):
                    InstallTime = await iprot.ReadI64Async(cancellationToken).ConfigureAwait(false);
                    return true;
                case (8, TType.String):
                    DeviceModel = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (9, TType.String):
                    OsVersion = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                default:
                    // False reports that the field's value is still unread.
                    return false;
            }
        }, cancellationToken);

    /// <summary>
    /// The reference test settles the comparison at once for the same object; otherwise the chain
    /// stops at the first pair that differs. The flags go in beside the values so that WireEquality
    /// can see which side was assigned.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is SessionProperties other && (ReferenceEquals(this, other) ||
            WireEquality.Field(__isset.os, _os, other.__isset.os, other._os)
            && WireEquality.Field(__isset.idfa, _idfa, other.__isset.idfa, other._idfa)
            && WireEquality.Field(__isset.sdkVersion, _sdkVersion, other.__isset.sdkVersion, other._sdkVersion)
            && WireEquality.Field(__isset.appVersion, _appVersion, other.__isset.appVersion, other._appVersion)
            && WireEquality.Field(__isset.bundleID, _bundleID, other.__isset.bundleID, other._bundleID)
            && WireEquality.Field(__isset.build, _build, other.__isset.build, other._build)
            && WireEquality.Field(__isset.installTime, _installTime, other.__isset.installTime, other._installTime)
            && WireEquality.Field(__isset.deviceModel, _deviceModel, other.__isset.deviceModel, other._deviceModel)
            && WireEquality.Field(__isset.osVersion, _osVersion, other.__isset.osVersion, other._osVersion));

    /// <summary>
    /// HashCode.Combine takes at most eight values, so _osVersion is left out. Two records that
    /// differ only there share a hash, and it falls to Equals to separate them.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(_os, _idfa, _sdkVersion, _appVersion, _bundleID, _build, _installTime, _deviceModel);

    /// <summary>
    /// Each value is handed to WireText with its flag, in the order of the field numbers.
    /// </summary>
    public override string ToString()
    {
        var text = new WireText("SessionProperties");
        text.Add("Os", _os, __isset.os);
        text.Add("Idfa", _idfa, __isset.idfa);
        text.Add("SdkVersion", _sdkVersion, __isset.sdkVersion);
        text.Add("AppVersion", _appVersion, __isset.appVersion);
        text.Add("BundleID", _bundleID, __isset.bundleID);
        text.Add("Build", _build, __isset.build);
        text.Add("InstallTime", _installTime, __isset.installTime);
        text.Add("DeviceModel", _deviceModel, __isset.deviceModel);
        text.Add("OsVersion", _osVersion, __isset.osVersion);
        return text.ToString();
    }

    /// <summary>
    /// All flags start false, so a fresh instance writes no fields.
    /// </summary>
    public struct Isset
    {
        public bool os;
        public bool idfa;
        public bool sdkVersion;
        public bool appVersion;
        public bool bundleID;
        public bool build;
        public bool installTime;
        public bool deviceModel;
        public bool osVersion;
    }
}
