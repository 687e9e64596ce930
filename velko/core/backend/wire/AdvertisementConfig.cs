// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>Interstitial rules sent by the backend. Every field is optional and carries a set-flag.</summary>
public sealed class AdvertisementConfig : TBase
{
    /// <summary>
    /// A backing value means nothing while its flag in __isset is false. Assigning one directly,
    /// past its property, leaves the flag down, so the value would be neither written, compared,
    /// hashed nor printed.
    /// </summary>
    int _interstitialAdFrequency;
    int _interstitialAfterLevel;
    int _maxInterstitialPerSession;
    double _skipInterstitialBelowProgress;
    bool _skipAfterRewarded;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    /// <summary>
    /// The setter raises the flag whatever the value, so assigning 0 makes the field travel as 0,
    /// while a field never assigned is left out. No setter lowers a flag again; that takes a direct
    /// write to __isset.
    /// </summary>
    public int InterstitialAdFrequency { get => _interstitialAdFrequency; set { __isset.interstitialAdFrequency = true; _interstitialAdFrequency = value; } }

    public int InterstitialAfterLevel { get => _interstitialAfterLevel; set { __isset.interstitialAfterLevel = true; _interstitialAfterLevel = value; } }

    public int MaxInterstitialPerSession { get => _maxInterstitialPerSession; set { __isset.maxInterstitialPerSession = true; _maxInterstitialPerSession = value; } }

    public double SkipInterstitialBelowProgress { get => _skipInterstitialBelowProgress; set { __isset.skipInterstitialBelowProgress = true; _skipInterstitialBelowProgress = value; } }

    public bool SkipAfterRewarded { get => _skipAfterRewarded; set { __isset.skipAfterRewarded = true; _skipAfterRewarded = value; } }

    /// <summary>
    /// A mutable struct held in a public field, so the setters change the flags in place. Changes
    /// to a local copy of __isset do not reach the object.
    /// </summary>
    public struct Isset
    {
        public bool interstitialAdFrequency;
        public bool interstitialAfterLevel;
        public bool maxInterstitialPerSession;
        public bool skipInterstitialBelowProgress;
        public bool skipAfterRewarded;
    }

    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "AdvertisementConfig", async () =>
        {
            // The flag decides, not the value: with just interstitialAfterLevel set to 0, field 2
            // is written with value 0 and no other field is. Id and type must match the case in
            // ReadAsync, or the field falls to the default there.
            if (__isset.interstitialAdFrequency) await TessikField.WriteI32Async(oprot, "interstitialAdFrequency", 1, _interstitialAdFrequency, cancellationToken);
            if (__isset.interstitialAfterLevel) await TessikField.WriteI32Async(oprot, "interstitialAfterLevel", 2, _interstitialAfterLevel, cancellationToken);
            if (__isset.maxInterstitialPerSession) await TessikField.WriteI32Async(oprot, "maxInterstitialPerSession", 3, _maxInterstitialPerSession, cancellationToken);
            if (__isset.skipInterstitialBelowProgress) await TessikField.WriteDoubleAsync(oprot, "skipInterstitialBelowProgress", 4, _skipInterstitialBelowProgress, cancellationToken);
            if (__isset.skipAfterRewarded) await TessikField.WriteBoolAsync(oprot, "skipAfterRewarded", 5, _skipAfterRewarded, cancellationToken);
        }, cancellationToken);

    /// <summary>
    /// Fills this object without clearing it first, so reading into a used instance keeps the old
    /// value and flag of a field that the input lacks.
    /// </summary>
    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            // Id and type must both match: id 1 arriving as an I64 goes to the default instead of
            // being read as an I32.
            switch (field.ID, field.Type)
            {
                // Assigning through the property raises the set-flag together with the value.
                case (1, TType.I32): InterstitialAdFrequency = await iprot.ReadI32Async(cancellationToken); return true;
                case (2, TType.I32): InterstitialAfterLevel = await iprot.ReadI32Async(cancellationToken); return true;
                case (3, TType.I32): MaxInterstitialPerSession = await iprot.ReadI32Async(cancellationToken); return true;
                case (4, TType.Double): SkipInterstitialBelowProgress = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (5, TType.Bool): SkipAfterRewarded = await iprot.ReadBoolAsync(cancellationToken); return true;
                default:
                    // False reports that the value is still unread in the protocol; a case returns
                    // true once it has consumed its value.
                    return false;
            }
        }, cancellationToken);

    public override bool Equals(object? obj)
    {
        if (obj is not AdvertisementConfig other) return false;
        if (ReferenceEquals(this, other)) return true;
        // Flags must agree first, and values count where set: an unset frequency differs from one
        // set to 0, while two unset ones match. Equals on the double, unlike ==, takes NaN as
        // equal to NaN.
        return __isset.interstitialAdFrequency == other.__isset.interstitialAdFrequency && (!__isset.interstitialAdFrequency || _interstitialAdFrequency.Equals(other._interstitialAdFrequency))
            && __isset.interstitialAfterLevel == other.__isset.interstitialAfterLevel && (!__isset.interstitialAfterLevel || _interstitialAfterLevel.Equals(other._interstitialAfterLevel))
            && __isset.maxInterstitialPerSession == other.__isset.maxInterstitialPerSession && (!__isset.maxInterstitialPerSession || _maxInterstitialPerSession.Equals(other._maxInterstitialPerSession))
            && __isset.skipInterstitialBelowProgress == other.__isset.skipInterstitialBelowProgress && (!__isset.skipInterstitialBelowProgress || _skipInterstitialBelowProgress.Equals(other._skipInterstitialBelowProgress))
            && __isset.skipAfterRewarded == other.__isset.skipAfterRewarded && (!__isset.skipAfterRewarded || _skipAfterRewarded.Equals(other._skipAfterRewarded));
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        // Unset fields are skipped to stay in step with Equals. Ids are not mixed in, so frequency
        // 3 alone and after-level 3 alone hash alike, and Equals tells them apart. Changing a
        // field changes the hash, so leave an object alone while it is a dictionary key.
        if (__isset.interstitialAdFrequency) hash.Add(_interstitialAdFrequency.GetHashCode());
        if (__isset.interstitialAfterLevel) hash.Add(_interstitialAfterLevel.GetHashCode());
        if (__isset.maxInterstitialPerSession) hash.Add(_maxInterstitialPerSession.GetHashCode());
        if (__isset.skipInterstitialBelowProgress) hash.Add(_skipInterstitialBelowProgress.GetHashCode());
        if (__isset.skipAfterRewarded) hash.Add(_skipAfterRewarded.GetHashCode());
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        var text = new TessikText("AdvertisementConfig");
        // Unset fields are left out, so a printed 0 was assigned or received.
        if (__isset.interstitialAdFrequency) text.Add("InterstitialAdFrequency", _interstitialAdFrequency);
        if (__isset.interstitialAfterLevel) text.Add("InterstitialAfterLevel", _interstitialAfterLevel);
        if (__isset.maxInterstitialPerSession) text.Add("MaxInterstitialPerSession", _maxInterstitialPerSession);
        if (__isset.skipInterstitialBelowProgress) text.Add("SkipInterstitialBelowProgress", _skipInterstitialBelowProgress);
        if (__isset.skipAfterRewarded) text.Add("SkipAfterRewarded", _skipAfterRewarded);
        return text.ToString();
    }
}
