// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>Constants and per-model coefficients of the player models. Every field is optional and carries a set-flag.</summary>
public sealed class MLConfig : TBase
{
    /// <summary>
    /// The plain numbers start at 0 and the references at null, both with their flags down. A 0
    /// with its flag up is a real setting and is sent; a 0 with its flag down means that no value
    /// was given.
    /// </summary>
    int _stdDevLevelDuration;
    int _avgLevelDurationAll;
    int _avgSumLevelTimesAll;
    Dictionary<string, double>? _featureConstants;
    double _intercept;
    /// <summary>
    /// The five models share one type, so mixing up two of them in a property or a case still
    /// compiles. Only the id and the name tie a set of coefficients to its model.
    /// </summary>
    ModelConfig? _Hardcore;
    ModelConfig? _HighValue;
    ModelConfig? _SerialChurner;
    ModelConfig? _AdTolerator;
    ModelConfig? _ChurnReduction;
    int _avgLevelDurationAllUsersPerLevel;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    public int StdDevLevelDuration { get => _stdDevLevelDuration; set { __isset.stdDevLevelDuration = true; _stdDevLevelDuration = value; } }

    public int AvgLevelDurationAll { get => _avgLevelDurationAll; set { __isset.avgLevelDurationAll = true; _avgLevelDurationAll = value; } }

    public int AvgSumLevelTimesAll { get => _avgSumLevelTimesAll; set { __isset.avgSumLevelTimesAll = true; _avgSumLevelTimesAll = value; } }

    /// <summary>
    /// The setter keeps the reference and makes no copy. Entries changed later through the same
    /// dictionary show up in this object's wire form, equality and hash. The getter returns null
    /// until a map is assigned, so test it before adding entries.
    /// </summary>
    public Dictionary<string, double>? FeatureConstants { get => _featureConstants; set { __isset.featureConstants = true; _featureConstants = value; } }

    /// <summary>
    /// This is separate from the Intercept inside each ModelConfig: setting one does not touch the
    /// other. The ids differ as well, 5 here and 1 there.
    /// </summary>
    public double Intercept { get => _intercept; set { __isset.intercept = true; _intercept = value; } }

    /// <summary>
    /// The setter stores the model itself. Later assignments to that ModelConfig raise flags inside
    /// it and leave the Hardcore flag here as it was.
    /// </summary>
    public ModelConfig? Hardcore { get => _Hardcore; set { __isset.Hardcore = true; _Hardcore = value; } }

    public ModelConfig? HighValue { get => _HighValue; set { __isset.HighValue = true; _HighValue = value; } }

    public ModelConfig? SerialChurner { get => _SerialChurner; set { __isset.SerialChurner = true; _SerialChurner = value; } }

    public ModelConfig? AdTolerator { get => _AdTolerator; set { __isset.AdTolerator = true; _AdTolerator = value; } }

    public ModelConfig? ChurnReduction { get => _ChurnReduction; set { __isset.ChurnReduction = true; _ChurnReduction = value; } }

    public int AvgLevelDurationAllUsersPerLevel { get => _avgLevelDurationAllUsersPerLevel; set { __isset.avgLevelDurationAllUsersPerLevel = true; _avgLevelDurationAllUsersPerLevel = value; } }

    /// <summary>
    /// The flag names copy the wire names, hence the mix of lower and upper first letters. They are
    /// case-sensitive in C#, so __isset.Hardcore and __isset.intercept must be spelled as they
    /// stand.
    /// </summary>
    public struct Isset
    {
        public bool stdDevLevelDuration;
        public bool avgLevelDurationAll;
        public bool avgSumLevelTimesAll;
        public bool featureConstants;
        public bool intercept;
        public bool Hardcore;
        public bool HighValue;
        public bool SerialChurner;
        public bool AdTolerator;
        public bool ChurnReduction;
        public bool avgLevelDurationAllUsersPerLevel;
    }

    /// <summary>
    /// Writing has no side effect on the flags or values, so one config can be written more than
    /// once. Do not assign properties while the task is still running: each flag and value is read
    /// only when its own line is reached.
    /// </summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "MLConfig", async () =>
        {
            if (__isset.stdDevLevelDuration) await TessikField.WriteI32Async(oprot, "stdDevLevelDuration", 1, _stdDevLevelDuration, cancellationToken);
            if (__isset.avgLevelDurationAll) await TessikField.WriteI32Async(oprot, "avgLevelDurationAll", 2, _avgLevelDurationAll, cancellationToken);
            if (__isset.avgSumLevelTimesAll) await TessikField.WriteI32Async(oprot, "avgSumLevelTimesAll", 3, _avgSumLevelTimesAll, cancellationToken);
            // A map that is set but null is left out, while an empty map passes both tests and is
            // handed to the writer. The two cases therefore differ for whoever reads the message.
            if (__isset.featureConstants && _featureConstants is not null) await TessikField.WriteDoubleMapAsync(oprot, "featureConstants", 4, _featureConstants, cancellationToken);
            if (__isset.intercept) await TessikField.WriteDoubleAsync(oprot, "intercept", 5, _intercept, cancellationToken);
            // The nested model applies its own flags when it is written. A new ModelConfig with
            // nothing assigned is still written as a field here, because only the reference is
            // tested for null.
            if (__isset.Hardcore && _Hardcore is not null) await TessikField.WriteStructAsync(oprot, "Hardcore", 6, _Hardcore, cancellationToken);
            if (__isset.HighValue && _HighValue is not null) await TessikField.WriteStructAsync(oprot, "HighValue", 7, _HighValue, cancellationToken);
            if (__isset.SerialChurner && _SerialChurner is not null) await TessikField.WriteStructAsync(oprot, "SerialChurner", 8, _SerialChurner, cancellationToken);
            if (__isset.AdTolerator && _AdTolerator is not null) await TessikField.WriteStructAsync(oprot, "AdTolerator", 9, _AdTolerator, cancellationToken);
            if (__isset.ChurnReduction && _ChurnReduction is not null) await TessikField.WriteStructAsync(oprot, "ChurnReduction", 10, _ChurnReduction, cancellationToken);
            // This id is 11 although the value is close in name to the one with id 2. Both are
            // I32, so swapping the two ids would raise no type error and would silently exchange
            // the values.
            if (__isset.avgLevelDurationAllUsersPerLevel) await TessikField.WriteI32Async(oprot, "avgLevelDurationAllUsersPerLevel", 11, _avgLevelDurationAllUsersPerLevel, cancellationToken);
        }, cancellationToken);

    /// <summary>
    /// The callback does not report a missing field. A caller that needs a certain constant or
    /// model must check its flag once the task has finished.
    /// </summary>
    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            switch (field.ID, field.Type)
            {
                case (1, TType.I32): StdDevLevelDuration = await iprot.ReadI32Async(cancellationToken); return true;
                case (2, TType.I32): AvgLevelDurationAll = await iprot.ReadI32Async(cancellationToken); return true;
                case (3, TType.I32): AvgSumLevelTimesAll = await iprot.ReadI32Async(cancellationToken); return true;
                case (4, TType.Map):
                    // The map is read into a local first, unlike the other fields, because the
                    // reader may return null. In that case the property is not assigned: its flag
                    // stays down, or an earlier map stays in place. The field still counts as
                    // handled, so true is returned either way.
                    var featureConstantsValue = await TessikField.ReadDoubleMapAsync(iprot, cancellationToken);
                    if (featureConstantsValue is not null) FeatureConstants = featureConstantsValue;
                    return true;
                case (5, TType.Double): Intercept = await iprot.ReadDoubleAsync(cancellationToken); return true;
                // A new ModelConfig replaces the stored one; the two are not merged. If field 6
                // came twice, coefficients found only in the first copy would be gone.
                case (6, TType.Struct): Hardcore = await TessikField.ReadStructAsync<ModelConfig>(iprot, cancellationToken); return true;
                case (7, TType.Struct): HighValue = await TessikField.ReadStructAsync<ModelConfig>(iprot, cancellationToken); return true;
                case (8, TType.Struct): SerialChurner = await TessikField.ReadStructAsync<ModelConfig>(iprot, cancellationToken); return true;
                case (9, TType.Struct): AdTolerator = await TessikField.ReadStructAsync<ModelConfig>(iprot, cancellationToken); return true;
                case (10, TType.Struct): ChurnReduction = await TessikField.ReadStructAsync<ModelConfig>(iprot, cancellationToken); return true;
                case (11, TType.I32): AvgLevelDurationAllUsersPerLevel = await iprot.ReadI32Async(cancellationToken); return true;
                default:
                    return false;
            }
        }, cancellationToken);

    /// <summary>
    /// Equality goes all the way down: the map is compared by MapEquals and each model by
    /// ModelConfig.Equals, so two configs read from the same data are equal without sharing any
    /// object.
    /// </summary>
    public override bool Equals(object? obj)
    {
        if (obj is not MLConfig other) return false;
        if (ReferenceEquals(this, other)) return true;
        // Each row first demands equal flags and then compares values only if the flag is up. With
        // Intercept set to 0 on one side and unset on the other, the flags differ and the result
        // is false, although both getters return 0.
        return __isset.stdDevLevelDuration == other.__isset.stdDevLevelDuration && (!__isset.stdDevLevelDuration || _stdDevLevelDuration.Equals(other._stdDevLevelDuration))
            && __isset.avgLevelDurationAll == other.__isset.avgLevelDurationAll && (!__isset.avgLevelDurationAll || _avgLevelDurationAll.Equals(other._avgLevelDurationAll))
            && __isset.avgSumLevelTimesAll == other.__isset.avgSumLevelTimesAll && (!__isset.avgSumLevelTimesAll || _avgSumLevelTimesAll.Equals(other._avgSumLevelTimesAll))
            && __isset.featureConstants == other.__isset.featureConstants && (!__isset.featureConstants || TessikEquality.MapEquals(_featureConstants, other._featureConstants))
            && __isset.intercept == other.__isset.intercept && (!__isset.intercept || _intercept.Equals(other._intercept))
            && __isset.Hardcore == other.__isset.Hardcore && (!__isset.Hardcore || Equals(_Hardcore, other._Hardcore))
            && __isset.HighValue == other.__isset.HighValue && (!__isset.HighValue || Equals(_HighValue, other._HighValue))
            && __isset.SerialChurner == other.__isset.SerialChurner && (!__isset.SerialChurner || Equals(_SerialChurner, other._SerialChurner))
            && __isset.AdTolerator == other.__isset.AdTolerator && (!__isset.AdTolerator || Equals(_AdTolerator, other._AdTolerator))
            && __isset.ChurnReduction == other.__isset.ChurnReduction && (!__isset.ChurnReduction || Equals(_ChurnReduction, other._ChurnReduction))
            && __isset.avgLevelDurationAllUsersPerLevel == other.__isset.avgLevelDurationAllUsersPerLevel && (!__isset.avgLevelDurationAllUsersPerLevel || _avgLevelDurationAllUsersPerLevel.Equals(other._avgLevelDurationAllUsersPerLevel));
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        if (__isset.stdDevLevelDuration) hash.Add(_stdDevLevelDuration.GetHashCode());
        if (__isset.avgLevelDurationAll) hash.Add(_avgLevelDurationAll.GetHashCode());
        if (__isset.avgSumLevelTimesAll) hash.Add(_avgSumLevelTimesAll.GetHashCode());
        // The argument can be null, since assigning null raises the flag. Dictionary order is not
        // part of equality, so maps that MapEquals accepts as equal must also give the same number
        // here.
        if (__isset.featureConstants) hash.Add(TessikEquality.MapHash(_featureConstants));
        if (__isset.intercept) hash.Add(_intercept.GetHashCode());
        // A model that is set but null adds 0. Otherwise the model's own hash is used, so
        // assigning a coefficient inside it also changes the hash of this config.
        if (__isset.Hardcore) hash.Add((_Hardcore?.GetHashCode() ?? 0));
        if (__isset.HighValue) hash.Add((_HighValue?.GetHashCode() ?? 0));
        if (__isset.SerialChurner) hash.Add((_SerialChurner?.GetHashCode() ?? 0));
        if (__isset.AdTolerator) hash.Add((_AdTolerator?.GetHashCode() ?? 0));
        if (__isset.ChurnReduction) hash.Add((_ChurnReduction?.GetHashCode() ?? 0));
        if (__isset.avgLevelDurationAllUsersPerLevel) hash.Add(_avgLevelDurationAllUsersPerLevel.GetHashCode());
        return hash.ToHashCode();
    }

    /// <summary>
    /// The fields appear in id order, and those that are unset or null are skipped. Nothing is
    /// hidden here: each value shown is passed on as it is.
    /// </summary>
    public override string ToString()
    {
        var text = new TessikText("MLConfig");
        if (__isset.stdDevLevelDuration) text.Add("StdDevLevelDuration", _stdDevLevelDuration);
        if (__isset.avgLevelDurationAll) text.Add("AvgLevelDurationAll", _avgLevelDurationAll);
        if (__isset.avgSumLevelTimesAll) text.Add("AvgSumLevelTimesAll", _avgSumLevelTimesAll);
        if (__isset.featureConstants && _featureConstants is not null) text.Add("FeatureConstants", _featureConstants);
        if (__isset.intercept) text.Add("Intercept", _intercept);
        if (__isset.Hardcore && _Hardcore is not null) text.Add("Hardcore", _Hardcore);
        if (__isset.HighValue && _HighValue is not null) text.Add("HighValue", _HighValue);
        if (__isset.SerialChurner && _SerialChurner is not null) text.Add("SerialChurner", _SerialChurner);
        if (__isset.AdTolerator && _AdTolerator is not null) text.Add("AdTolerator", _AdTolerator);
        if (__isset.ChurnReduction && _ChurnReduction is not null) text.Add("ChurnReduction", _ChurnReduction);
        if (__isset.avgLevelDurationAllUsersPerLevel) text.Add("AvgLevelDurationAllUsersPerLevel", _avgLevelDurationAllUsersPerLevel);
        return text.ToString();
    }
}
