// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>Facts about the application and the device, sent with every login. Every field is optional and carries a set-flag.</summary>
public sealed class SessionProperties : TBase
{
    /// <summary>
    /// Stays 0 until assigned, and 0 is no named OS member, so a caller reading Os should check
    /// __isset.os first.
    /// </summary>
    OS _os;
    string? _idfa;
    string? _idfv;
    string? _sdkVersion;
    string? _appVersion;
    /// <summary>
    /// A false here is ambiguous by itself: it can be an explicit refusal or the default of a field
    /// nobody assigned. Only __isset.analyticsConsent tells the two apart, and the same holds for
    /// _adConsent.
    /// </summary>
    bool _analyticsConsent;
    bool _adConsent;
    string? _bundleID;
    int _build;
    long _installTime;
    string? _deviceModel;
    string? _osVersion;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    /// <summary>
    /// Assigning through the property is what marks the field as present, even when the value
    /// equals the default. Code that wrote _os directly would leave the flag false, and the value
    /// would be skipped by WriteAsync, Equals, GetHashCode and ToString. The other properties
    /// follow the same pattern.
    /// </summary>
    public OS Os { get => _os; set { __isset.os = true; _os = value; } }

    /// <summary>
    /// Assigning null still raises the flag. Such a field is left out by WriteAsync and ToString,
    /// yet Equals and GetHashCode treat it as different from a field never assigned.
    /// </summary>
    public string? Idfa { get => _idfa; set { __isset.idfa = true; _idfa = value; } }

    public string? Idfv { get => _idfv; set { __isset.idfv = true; _idfv = value; } }

    public string? SdkVersion { get => _sdkVersion; set { __isset.sdkVersion = true; _sdkVersion = value; } }

    public string? AppVersion { get => _appVersion; set { __isset.appVersion = true; _appVersion = value; } }

    public bool AnalyticsConsent { get => _analyticsConsent; set { __isset.analyticsConsent = true; _analyticsConsent = value; } }

    public bool AdConsent { get => _adConsent; set { __isset.adConsent = true; _adConsent = value; } }

    public string? BundleID { get => _bundleID; set { __isset.bundleID = true; _bundleID = value; } }

    /// <summary>
    /// Build = 0 is a real value: the flag goes up and a 0 is sent, whereas an untouched Build
    /// sends nothing.
    /// </summary>
    public int Build { get => _build; set { __isset.build = true; _build = value; } }

    public long InstallTime { get => _installTime; set { __isset.installTime = true; _installTime = value; } }

    public string? DeviceModel { get => _deviceModel; set { __isset.deviceModel = true; _deviceModel = value; } }

    public string? OsVersion { get => _osVersion; set { __isset.osVersion = true; _osVersion = value; } }

    /// <summary>
    /// Starts with every flag false. The setters only raise flags, so withdrawing a field means
    /// clearing its flag directly, as in props.__isset.build = false; the backing value stays but
    /// is then ignored. This works because __isset is a field: a property would return a copy of
    /// the struct, and the compiler would reject the assignment.
    /// </summary>
    public struct Isset
    {
        public bool os;
        public bool idfa;
        public bool idfv;
        public bool sdkVersion;
        public bool appVersion;
        public bool analyticsConsent;
        public bool adConsent;
        public bool bundleID;
        public bool build;
        public bool installTime;
        public bool deviceModel;
        public bool osVersion;
    }

    /// <summary>
    /// The lambda reads the flags and values while it runs, not from a snapshot, so the instance
    /// should not be changed until the returned task completes.
    /// </summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "SessionProperties", async () =>
        {
            if (__isset.os) await TessikField.WriteI32Async(oprot, "os", 1, (int)_os, cancellationToken);
            // Strings need the second test because a raised flag does not rule out null. A field
            // set to null is therefore absent for the receiver, and an instance read back from
            // that output is not equal to the one written.
            if (__isset.idfa && _idfa is not null) await TessikField.WriteStringAsync(oprot, "idfa", 2, _idfa, cancellationToken);
            if (__isset.idfv && _idfv is not null) await TessikField.WriteStringAsync(oprot, "idfv", 3, _idfv, cancellationToken);
            if (__isset.sdkVersion && _sdkVersion is not null) await TessikField.WriteStringAsync(oprot, "sdkVersion", 4, _sdkVersion, cancellationToken);
            if (__isset.appVersion && _appVersion is not null) await TessikField.WriteStringAsync(oprot, "appVersion", 5, _appVersion, cancellationToken);
            if (__isset.analyticsConsent) await TessikField.WriteBoolAsync(oprot, "analyticsConsent", 6, _analyticsConsent, cancellationToken);
            if (__isset.adConsent) await TessikField.WriteBoolAsync(oprot, "adConsent", 7, _adConsent, cancellationToken);
            if (__isset.bundleID && _bundleID is not null) await TessikField.WriteStringAsync(oprot, "bundleID", 8, _bundleID, cancellationToken);
            if (__isset.build) await TessikField.WriteI32Async(oprot, "build", 9, _build, cancellationToken);
            if (__isset.installTime) await TessikField.WriteI64Async(oprot, "installTime", 10, _installTime, cancellationToken);
            if (__isset.deviceModel && _deviceModel is not null) await TessikField.WriteStringAsync(oprot, "deviceModel", 11, _deviceModel, cancellationToken);
            if (__isset.osVersion && _osVersion is not null) await TessikField.WriteStringAsync(oprot, "osVersion", 12, _osVersion, cancellationToken);
        }, cancellationToken);

    /// <summary>
    /// Fills this instance in place and clears nothing beforehand, so a field absent from the input
    /// keeps its earlier value and flag. Use a new instance when the result must mirror the input
    /// alone. If a read throws midway, the fields already assigned remain.
    /// </summary>
    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            // Matches on id and wire type together; the field name plays no part. Id 9 arriving as
            // I64 instead of I32 falls to the default branch rather than being read with the wrong
            // width.
            switch (field.ID, field.Type)
            {
                // Goes through the property so that the flag is raised with the value. The cast
                // does not check the range: a 3 on the wire becomes (OS)3 without an exception. If
                // an id occurs twice, the later value wins.
                case (1, TType.I32): Os = (OS)await iprot.ReadI32Async(cancellationToken); return true;
                case (2, TType.String): Idfa = await iprot.ReadStringAsync(cancellationToken); return true;
                case (3, TType.String): Idfv = await iprot.ReadStringAsync(cancellationToken); return true;
                case (4, TType.String): SdkVersion = await iprot.ReadStringAsync(cancellationToken); return true;
                case (5, TType.String): AppVersion = await iprot.ReadStringAsync(cancellationToken); return true;
                case (6, TType.Bool): AnalyticsConsent = await iprot.ReadBoolAsync(cancellationToken); return true;
                case (7, TType.Bool): AdConsent = await iprot.ReadBoolAsync(cancellationToken); return true;
                case (8, TType.String): BundleID = await iprot.ReadStringAsync(cancellationToken); return true;
                case (9, TType.I32): Build = await iprot.ReadI32Async(cancellationToken); return true;
                case (10, TType.I64): InstallTime = await iprot.ReadI64Async(cancellationToken); return true;
                case (11, TType.String): DeviceModel = await iprot.ReadStringAsync(cancellationToken); return true;
                case (12, TType.String): OsVersion = await iprot.ReadStringAsync(cancellationToken); return true;
                default:
                    // Nothing has been consumed from iprot at this point; false reports to
                    // TessikStruct.ReadAsync that the field's value is still unread.
                    return false;
            }
        }, cancellationToken);

    public override bool Equals(object? obj)
    {
        if (obj is not SessionProperties other) return false;
        if (ReferenceEquals(this, other)) return true;
        // Each field must agree on its flag first, and values are compared only when it is raised.
        // Build set to 0 thus differs from Build never set, while values left behind under lowered
        // flags are ignored.
        return __isset.os == other.__isset.os && (!__isset.os || _os.Equals(other._os))
            && __isset.idfa == other.__isset.idfa && (!__isset.idfa || string.Equals(_idfa, other._idfa, StringComparison.Ordinal))
            && __isset.idfv == other.__isset.idfv && (!__isset.idfv || string.Equals(_idfv, other._idfv, StringComparison.Ordinal))
            && __isset.sdkVersion == other.__isset.sdkVersion && (!__isset.sdkVersion || string.Equals(_sdkVersion, other._sdkVersion, StringComparison.Ordinal))
            && __isset.appVersion == other.__isset.appVersion && (!__isset.appVersion || string.Equals(_appVersion, other._appVersion, StringComparison.Ordinal))
            && __isset.analyticsConsent == other.__isset.analyticsConsent && (!__isset.analyticsConsent || _analyticsConsent.Equals(other._analyticsConsent))
            && __isset.adConsent == other.__isset.adConsent && (!__isset.adConsent || _adConsent.Equals(other._adConsent))
            && __isset.bundleID == other.__isset.bundleID && (!__isset.bundleID || string.Equals(_bundleID, other._bundleID, StringComparison.Ordinal))
            && __isset.build == other.__isset.build && (!__isset.build || _build.Equals(other._build))
            && __isset.installTime == other.__isset.installTime && (!__isset.installTime || _installTime.Equals(other._installTime))
            && __isset.deviceModel == other.__isset.deviceModel && (!__isset.deviceModel || string.Equals(_deviceModel, other._deviceModel, StringComparison.Ordinal))
            && __isset.osVersion == other.__isset.osVersion && (!__isset.osVersion || string.Equals(_osVersion, other._osVersion, StringComparison.Ordinal));
    }

    /// <summary>
    /// Uses the same flags and ordinal string rules as Equals, so equal instances hash alike; a new
    /// field must be added to both. The result depends on mutable state, so changing a property
    /// while the instance is a dictionary key makes it unfindable. HashCode is seeded per process,
    /// so the number must not be stored.
    /// </summary>
    public override int GetHashCode()
    {
        var hash = new HashCode();
        if (__isset.os) hash.Add(_os.GetHashCode());
        // A field set to null adds 0, while an unset one adds nothing.
        if (__isset.idfa) hash.Add((_idfa is null ? 0 : StringComparer.Ordinal.GetHashCode(_idfa)));
        if (__isset.idfv) hash.Add((_idfv is null ? 0 : StringComparer.Ordinal.GetHashCode(_idfv)));
        if (__isset.sdkVersion) hash.Add((_sdkVersion is null ? 0 : StringComparer.Ordinal.GetHashCode(_sdkVersion)));
        if (__isset.appVersion) hash.Add((_appVersion is null ? 0 : StringComparer.Ordinal.GetHashCode(_appVersion)));
        if (__isset.analyticsConsent) hash.Add(_analyticsConsent.GetHashCode());
        // Only values are mixed in, not field identity: an instance with just AdConsent = true
        // hashes like one with just AnalyticsConsent = true. Equals separates them.
        if (__isset.adConsent) hash.Add(_adConsent.GetHashCode());
        if (__isset.bundleID) hash.Add((_bundleID is null ? 0 : StringComparer.Ordinal.GetHashCode(_bundleID)));
        if (__isset.build) hash.Add(_build.GetHashCode());
        if (__isset.installTime) hash.Add(_installTime.GetHashCode());
        if (__isset.deviceModel) hash.Add((_deviceModel is null ? 0 : StringComparer.Ordinal.GetHashCode(_deviceModel)));
        if (__isset.osVersion) hash.Add((_osVersion is null ? 0 : StringComparer.Ordinal.GetHashCode(_osVersion)));
        return hash.ToHashCode();
    }

    /// <summary>
    /// Lists the same fields WriteAsync would send, so two instances that differ only in null
    /// versus unset print alike though Equals returns false.
    /// </summary>
    public override string ToString()
    {
        var text = new TessikText("SessionProperties");
        if (__isset.os) text.Add("Os", _os);
        // Passes the name alone, so the identifier's value never reaches the text; keep it that
        // way when editing, since this string may end up in logs.
        if (__isset.idfa && _idfa is not null) text.Hidden("Idfa");
        if (__isset.idfv && _idfv is not null) text.Add("Idfv", _idfv);
        if (__isset.sdkVersion && _sdkVersion is not null) text.Add("SdkVersion", _sdkVersion);
        if (__isset.appVersion && _appVersion is not null) text.Add("AppVersion", _appVersion);
        if (__isset.analyticsConsent) text.Add("AnalyticsConsent", _analyticsConsent);
        if (__isset.adConsent) text.Add("AdConsent", _adConsent);
        if (__isset.bundleID && _bundleID is not null) text.Add("BundleID", _bundleID);
        if (__isset.build) text.Add("Build", _build);
        if (__isset.installTime) text.Add("InstallTime", _installTime);
        if (__isset.deviceModel && _deviceModel is not null) text.Add("DeviceModel", _deviceModel);
        if (__isset.osVersion && _osVersion is not null) text.Add("OsVersion", _osVersion);
        return text.ToString();
    }
}
