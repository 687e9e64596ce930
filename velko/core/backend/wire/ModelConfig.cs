// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>One player model: its intercept and a coefficient or threshold per player feature. Every field is optional and carries a set-flag.</summary>
public sealed class ModelConfig : TBase
{
    /// <summary>
    /// Each double starts at 0 with its flag down, so the getter returns 0 both for a coefficient
    /// that is absent and for one that was sent as 0. Code that must treat the two differently has
    /// to look at __isset.
    /// </summary>
    double _intercept;
    /// <summary>
    /// Apart from the intercept, the field, flag and wire name of a coefficient are spelled alike,
    /// capital letter included. Keep the three in step: ScoreUpto, for example, is _ScoreUpto,
    /// __isset.ScoreUpto and "ScoreUpto".
    /// </summary>
    double _ScoreUpto;
    double _LevelsAttemptedUpto;
    double _LevelsFailedUpto;
    double _LevelsCompletedUpto;
    double _LevelsReachedUpto;
    double _InterstitialCountUpto;
    double _RewardedCountUpto;
    double _LevelTimeDifferenceUpto;
    double _LevelDurationUpto;
    double _AvgLevelDurationUpto;
    double _AvgDailyLevelsUpto;
    /// <summary>
    /// The names from here to _D1_CompletedLevels differ by a few characters and share the type
    /// double. A mix-up between _H1_Playtime and _H1_24_Playtime compiles and gives no error when
    /// read, so check both sides of any line changed here.
    /// </summary>
    double _H1_Playtime;
    double _H1_24_Playtime;
    double _D1_Playtime;
    double _H1_GamePlays;
    double _H1_24_GamePlays;
    double _D1_GamePlays;
    double _H1_24_CompletedLevels;
    double _D1_CompletedLevels;
    double _InterstitialRevenueUpto;
    double _RewardedRevenueUpto;
    double _TotalRevenueUpto;
    double _LevelsUnknownUpto;
    double _LevelsChurnedUpto;
    double _BannerRevenueUpto;
    double _IAPRevenueUpto;
    /// <summary>
    /// The Max and Min values are four independent numbers. No setter checks that Max is at least
    /// Min, so assigning PadChurnMax = 1 and PadChurnMin = 5 keeps both as given. A consumer that
    /// relies on their order has to check it.
    /// </summary>
    double _PadChurnMax;
    double _PadChurnMin;
    double _PadChurnNoReturnMax;
    double _PadChurnNoReturnMin;
    /// <summary>
    /// This value stands last because its id is 32, apart from its namesakes H1_24_CompletedLevels
    /// with 19 and D1_CompletedLevels with 20. The members follow the id order here and in the
    /// methods below.
    /// </summary>
    double _H1_CompletedLevels;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    /// <summary>
    /// The setter raises the flag and stores the number without a range check, so negative values,
    /// infinities and NaN are accepted. Assigning 0 does not unset the field; to do that, lower
    /// __isset.intercept.
    /// </summary>
    public double Intercept { get => _intercept; set { __isset.intercept = true; _intercept = value; } }

    /// <summary>
    /// Reading a property has no effect on its flag. Copying coefficients one by one with
    /// target.ScoreUpto = source.ScoreUpto therefore raises the target's flag even if the source
    /// had none, and turns an absent value into an explicit 0. Test the source's flag first.
    /// </summary>
    public double ScoreUpto { get => _ScoreUpto; set { __isset.ScoreUpto = true; _ScoreUpto = value; } }

    public double LevelsAttemptedUpto { get => _LevelsAttemptedUpto; set { __isset.LevelsAttemptedUpto = true; _LevelsAttemptedUpto = value; } }

    public double LevelsFailedUpto { get => _LevelsFailedUpto; set { __isset.LevelsFailedUpto = true; _LevelsFailedUpto = value; } }

    public double LevelsCompletedUpto { get => _LevelsCompletedUpto; set { __isset.LevelsCompletedUpto = true; _LevelsCompletedUpto = value; } }

    public double LevelsReachedUpto { get => _LevelsReachedUpto; set { __isset.LevelsReachedUpto = true; _LevelsReachedUpto = value; } }

    public double InterstitialCountUpto { get => _InterstitialCountUpto; set { __isset.InterstitialCountUpto = true; _InterstitialCountUpto = value; } }

    public double RewardedCountUpto { get => _RewardedCountUpto; set { __isset.RewardedCountUpto = true; _RewardedCountUpto = value; } }

    public double LevelTimeDifferenceUpto { get => _LevelTimeDifferenceUpto; set { __isset.LevelTimeDifferenceUpto = true; _LevelTimeDifferenceUpto = value; } }

    public double LevelDurationUpto { get => _LevelDurationUpto; set { __isset.LevelDurationUpto = true; _LevelDurationUpto = value; } }

    /// <summary>
    /// Averages are plain stored numbers like the rest. Assigning LevelDurationUpto or
    /// LevelsCompletedUpto does not recalculate this one.
    /// </summary>
    public double AvgLevelDurationUpto { get => _AvgLevelDurationUpto; set { __isset.AvgLevelDurationUpto = true; _AvgLevelDurationUpto = value; } }

    public double AvgDailyLevelsUpto { get => _AvgDailyLevelsUpto; set { __isset.AvgDailyLevelsUpto = true; _AvgDailyLevelsUpto = value; } }

    public double H1_Playtime { get => _H1_Playtime; set { __isset.H1_Playtime = true; _H1_Playtime = value; } }

    public double H1_24_Playtime { get => _H1_24_Playtime; set { __isset.H1_24_Playtime = true; _H1_24_Playtime = value; } }

    public double D1_Playtime { get => _D1_Playtime; set { __isset.D1_Playtime = true; _D1_Playtime = value; } }

    public double H1_GamePlays { get => _H1_GamePlays; set { __isset.H1_GamePlays = true; _H1_GamePlays = value; } }

    public double H1_24_GamePlays { get => _H1_24_GamePlays; set { __isset.H1_24_GamePlays = true; _H1_24_GamePlays = value; } }

    public double D1_GamePlays { get => _D1_GamePlays; set { __isset.D1_GamePlays = true; _D1_GamePlays = value; } }

    public double H1_24_CompletedLevels { get => _H1_24_CompletedLevels; set { __isset.H1_24_CompletedLevels = true; _H1_24_CompletedLevels = value; } }

    public double D1_CompletedLevels { get => _D1_CompletedLevels; set { __isset.D1_CompletedLevels = true; _D1_CompletedLevels = value; } }

    public double InterstitialRevenueUpto { get => _InterstitialRevenueUpto; set { __isset.InterstitialRevenueUpto = true; _InterstitialRevenueUpto = value; } }

    public double RewardedRevenueUpto { get => _RewardedRevenueUpto; set { __isset.RewardedRevenueUpto = true; _RewardedRevenueUpto = value; } }

    /// <summary>
    /// The total is not derived from the other revenue members. After InterstitialRevenueUpto = 2
    /// and RewardedRevenueUpto = 3, this property still returns 0 and its flag is still down until
    /// it is assigned itself.
    /// </summary>
    public double TotalRevenueUpto { get => _TotalRevenueUpto; set { __isset.TotalRevenueUpto = true; _TotalRevenueUpto = value; } }

    public double LevelsUnknownUpto { get => _LevelsUnknownUpto; set { __isset.LevelsUnknownUpto = true; _LevelsUnknownUpto = value; } }

    public double LevelsChurnedUpto { get => _LevelsChurnedUpto; set { __isset.LevelsChurnedUpto = true; _LevelsChurnedUpto = value; } }

    public double BannerRevenueUpto { get => _BannerRevenueUpto; set { __isset.BannerRevenueUpto = true; _BannerRevenueUpto = value; } }

    public double IAPRevenueUpto { get => _IAPRevenueUpto; set { __isset.IAPRevenueUpto = true; _IAPRevenueUpto = value; } }

    public double PadChurnMax { get => _PadChurnMax; set { __isset.PadChurnMax = true; _PadChurnMax = value; } }

    public double PadChurnMin { get => _PadChurnMin; set { __isset.PadChurnMin = true; _PadChurnMin = value; } }

    public double PadChurnNoReturnMax { get => _PadChurnNoReturnMax; set { __isset.PadChurnNoReturnMax = true; _PadChurnNoReturnMax = value; } }

    public double PadChurnNoReturnMin { get => _PadChurnNoReturnMin; set { __isset.PadChurnNoReturnMin = true; _PadChurnNoReturnMin = value; } }

    /// <summary>
    /// The flag is raised before the value is stored, as in the other setters, and the two steps
    /// are not atomic. Another thread could see the flag up with the old number, so finish filling
    /// a model before sharing it.
    /// </summary>
    public double H1_CompletedLevels { get => _H1_CompletedLevels; set { __isset.H1_CompletedLevels = true; _H1_CompletedLevels = value; } }

    /// <summary>
    /// As a struct, the flags are copied as a whole: var flags = model.__isset gives a snapshot,
    /// and changing that copy does not affect the model. Change model.__isset.ScoreUpto itself to
    /// set or withdraw a field. Setting a flag by hand sends whatever number is stored, which is 0
    /// if none was assigned.
    /// </summary>
    public struct Isset
    {
        /// <summary>
        /// This flag begins with a lower-case letter while its property is Intercept. The wire name
        /// has the same lower-case form.
        /// </summary>
        public bool intercept;
        public bool ScoreUpto;
        public bool LevelsAttemptedUpto;
        public bool LevelsFailedUpto;
        public bool LevelsCompletedUpto;
        public bool LevelsReachedUpto;
        public bool InterstitialCountUpto;
        public bool RewardedCountUpto;
        public bool LevelTimeDifferenceUpto;
        public bool LevelDurationUpto;
        public bool AvgLevelDurationUpto;
        public bool AvgDailyLevelsUpto;
        public bool H1_Playtime;
        public bool H1_24_Playtime;
        public bool D1_Playtime;
        public bool H1_GamePlays;
        public bool H1_24_GamePlays;
        public bool D1_GamePlays;
        public bool H1_24_CompletedLevels;
        public bool D1_CompletedLevels;
        public bool InterstitialRevenueUpto;
        public bool RewardedRevenueUpto;
        public bool TotalRevenueUpto;
        public bool LevelsUnknownUpto;
        public bool LevelsChurnedUpto;
        public bool BannerRevenueUpto;
        public bool IAPRevenueUpto;
        public bool PadChurnMax;
        public bool PadChurnMin;
        public bool PadChurnNoReturnMax;
        public bool PadChurnNoReturnMin;
        /// <summary>
        /// A further coefficient would need a new id, not one of 1 to 32, which are taken. Add its
        /// flag here and a line in each of the methods below, since no loop or table covers the
        /// fields.
        /// </summary>
        public bool H1_CompletedLevels;
    }

    /// <summary>
    /// Only doubles are written, so no null test is needed and the flags alone decide. A model with
    /// ScoreUpto = 1.5 and PadChurnMin = 0 sends two fields, ids 2 and 29; the other thirty are
    /// left out. A model with no flags up passes through the callback without writing a field.
    /// </summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "ModelConfig", async () =>
        {
            // The name, the id and the value are three separate arguments that nothing ties
            // together. When copying a line, change them all, along with the flag in the test; a
            // wrong flag would make one coefficient depend on whether another was set.
            if (__isset.intercept) await TessikField.WriteDoubleAsync(oprot, "intercept", 1, _intercept, cancellationToken);
            if (__isset.ScoreUpto) await TessikField.WriteDoubleAsync(oprot, "ScoreUpto", 2, _ScoreUpto, cancellationToken);
            if (__isset.LevelsAttemptedUpto) await TessikField.WriteDoubleAsync(oprot, "LevelsAttemptedUpto", 3, _LevelsAttemptedUpto, cancellationToken);
            if (__isset.LevelsFailedUpto) await TessikField.WriteDoubleAsync(oprot, "LevelsFailedUpto", 4, _LevelsFailedUpto, cancellationToken);
            if (__isset.LevelsCompletedUpto) await TessikField.WriteDoubleAsync(oprot, "LevelsCompletedUpto", 5, _LevelsCompletedUpto, cancellationToken);
            if (__isset.LevelsReachedUpto) await TessikField.WriteDoubleAsync(oprot, "LevelsReachedUpto", 6, _LevelsReachedUpto, cancellationToken);
            if (__isset.InterstitialCountUpto) await TessikField.WriteDoubleAsync(oprot, "InterstitialCountUpto", 7, _InterstitialCountUpto, cancellationToken);
            if (__isset.RewardedCountUpto) await TessikField.WriteDoubleAsync(oprot, "RewardedCountUpto", 8, _RewardedCountUpto, cancellationToken);
            if (__isset.LevelTimeDifferenceUpto) await TessikField.WriteDoubleAsync(oprot, "LevelTimeDifferenceUpto", 9, _LevelTimeDifferenceUpto, cancellationToken);
            if (__isset.LevelDurationUpto) await TessikField.WriteDoubleAsync(oprot, "LevelDurationUpto", 10, _LevelDurationUpto, cancellationToken);
            if (__isset.AvgLevelDurationUpto) await TessikField.WriteDoubleAsync(oprot, "AvgLevelDurationUpto", 11, _AvgLevelDurationUpto, cancellationToken);
            if (__isset.AvgDailyLevelsUpto) await TessikField.WriteDoubleAsync(oprot, "AvgDailyLevelsUpto", 12, _AvgDailyLevelsUpto, cancellationToken);
            // The ids run on without a gap through the three Playtime lines, 13 to 15, and the
            // three GamePlays lines, 16 to 18. The CompletedLevels group has just two lines after
            // them, so the third must not be squeezed in by renumbering.
            if (__isset.H1_Playtime) await TessikField.WriteDoubleAsync(oprot, "H1_Playtime", 13, _H1_Playtime, cancellationToken);
            if (__isset.H1_24_Playtime) await TessikField.WriteDoubleAsync(oprot, "H1_24_Playtime", 14, _H1_24_Playtime, cancellationToken);
            if (__isset.D1_Playtime) await TessikField.WriteDoubleAsync(oprot, "D1_Playtime", 15, _D1_Playtime, cancellationToken);
            if (__isset.H1_GamePlays) await TessikField.WriteDoubleAsync(oprot, "H1_GamePlays", 16, _H1_GamePlays, cancellationToken);
            if (__isset.H1_24_GamePlays) await TessikField.WriteDoubleAsync(oprot, "H1_24_GamePlays", 17, _H1_24_GamePlays, cancellationToken);
            if (__isset.D1_GamePlays) await TessikField.WriteDoubleAsync(oprot, "D1_GamePlays", 18, _D1_GamePlays, cancellationToken);
            if (__isset.H1_24_CompletedLevels) await TessikField.WriteDoubleAsync(oprot, "H1_24_CompletedLevels", 19, _H1_24_CompletedLevels, cancellationToken);
            if (__isset.D1_CompletedLevels) await TessikField.WriteDoubleAsync(oprot, "D1_CompletedLevels", 20, _D1_CompletedLevels, cancellationToken);
            if (__isset.InterstitialRevenueUpto) await TessikField.WriteDoubleAsync(oprot, "InterstitialRevenueUpto", 21, _InterstitialRevenueUpto, cancellationToken);
            if (__isset.RewardedRevenueUpto) await TessikField.WriteDoubleAsync(oprot, "RewardedRevenueUpto", 22, _RewardedRevenueUpto, cancellationToken);
            if (__isset.TotalRevenueUpto) await TessikField.WriteDoubleAsync(oprot, "TotalRevenueUpto", 23, _TotalRevenueUpto, cancellationToken);
            if (__isset.LevelsUnknownUpto) await TessikField.WriteDoubleAsync(oprot, "LevelsUnknownUpto", 24, _LevelsUnknownUpto, cancellationToken);
            if (__isset.LevelsChurnedUpto) await TessikField.WriteDoubleAsync(oprot, "LevelsChurnedUpto", 25, _LevelsChurnedUpto, cancellationToken);
            if (__isset.BannerRevenueUpto) await TessikField.WriteDoubleAsync(oprot, "BannerRevenueUpto", 26, _BannerRevenueUpto, cancellationToken);
            if (__isset.IAPRevenueUpto) await TessikField.WriteDoubleAsync(oprot, "IAPRevenueUpto", 27, _IAPRevenueUpto, cancellationToken);
            // For both pairs the Max value comes first: 28 and 30 are the Max ids, 29 and 31 the
            // Min ids. Reversing a pair would still produce valid doubles, and the reader would
            // take the upper value for the lower one.
            if (__isset.PadChurnMax) await TessikField.WriteDoubleAsync(oprot, "PadChurnMax", 28, _PadChurnMax, cancellationToken);
            if (__isset.PadChurnMin) await TessikField.WriteDoubleAsync(oprot, "PadChurnMin", 29, _PadChurnMin, cancellationToken);
            if (__isset.PadChurnNoReturnMax) await TessikField.WriteDoubleAsync(oprot, "PadChurnNoReturnMax", 30, _PadChurnNoReturnMax, cancellationToken);
            if (__isset.PadChurnNoReturnMin) await TessikField.WriteDoubleAsync(oprot, "PadChurnNoReturnMin", 31, _PadChurnNoReturnMin, cancellationToken);
            // Id 32 has to match the case in ReadAsync. If the two differed, a written value would
            // not come back in this property after a round trip.
            if (__isset.H1_CompletedLevels) await TessikField.WriteDoubleAsync(oprot, "H1_CompletedLevels", 32, _H1_CompletedLevels, cancellationToken);
        }, cancellationToken);

    /// <summary>
    /// The callback is called with one field header at a time and reads at most one double for it.
    /// Coefficients that do not arrive keep their earlier number and flag, so an instance that is
    /// used again can end up with a mixture of two models.
    /// </summary>
    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            // Id and type are matched as a pair, so a coefficient sent as an integer is not
            // converted. For instance, (2, TType.I64) matches no case, and ScoreUpto and its flag
            // stay as they were.
            switch (field.ID, field.Type)
            {
                // The read is awaited before the property is assigned. If it fails or is
                // cancelled, this coefficient keeps its old number and flag, while those read
                // earlier keep their new ones.
                case (1, TType.Double): Intercept = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (2, TType.Double): ScoreUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (3, TType.Double): LevelsAttemptedUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (4, TType.Double): LevelsFailedUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (5, TType.Double): LevelsCompletedUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (6, TType.Double): LevelsReachedUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (7, TType.Double): InterstitialCountUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (8, TType.Double): RewardedCountUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (9, TType.Double): LevelTimeDifferenceUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (10, TType.Double): LevelDurationUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (11, TType.Double): AvgLevelDurationUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (12, TType.Double): AvgDailyLevelsUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                // The id alone selects the target here, because the field's name is not looked at.
                // A sender that used id 14 for the value meant for 13 would fill H1_24_Playtime
                // without any error.
                case (13, TType.Double): H1_Playtime = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (14, TType.Double): H1_24_Playtime = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (15, TType.Double): D1_Playtime = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (16, TType.Double): H1_GamePlays = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (17, TType.Double): H1_24_GamePlays = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (18, TType.Double): D1_GamePlays = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (19, TType.Double): H1_24_CompletedLevels = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (20, TType.Double): D1_CompletedLevels = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (21, TType.Double): InterstitialRevenueUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (22, TType.Double): RewardedRevenueUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (23, TType.Double): TotalRevenueUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (24, TType.Double): LevelsUnknownUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (25, TType.Double): LevelsChurnedUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (26, TType.Double): BannerRevenueUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (27, TType.Double): IAPRevenueUpto = await iprot.ReadDoubleAsync(cancellationToken); return true;
                // The Max and Min values arrive as separate fields, so one may be present without
                // the other. With field 28 alone, PadChurnMax is set while PadChurnMin returns 0
                // with its flag down; that 0 is not a received bound.
                case (28, TType.Double): PadChurnMax = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (29, TType.Double): PadChurnMin = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (30, TType.Double): PadChurnNoReturnMax = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (31, TType.Double): PadChurnNoReturnMin = await iprot.ReadDoubleAsync(cancellationToken); return true;
                case (32, TType.Double): H1_CompletedLevels = await iprot.ReadDoubleAsync(cancellationToken); return true;
                // Fields with ids outside 1 to 32 end here, so a message with additional
                // coefficients does not throw in this callback. They are not kept either: reading
                // such a message and writing it again loses them.
                default:
                    return false;
            }
        }, cancellationToken);

    /// <summary>
    /// The comparison is exact and uses no tolerance. Coefficients that went through different
    /// arithmetic, such as 0.1 + 0.2 against 0.3, make two models unequal. MLConfig relies on this
    /// method when it compares its five models.
    /// </summary>
    public override bool Equals(object? obj)
    {
        // The pattern also rejects null, so no separate null check is needed. As the class is
        // sealed, no derived type can pass it and break the symmetry of the comparison.
        if (obj is not ModelConfig other) return false;
        // The same instance needs no walk through the 32 fields. The answer would be the same
        // without this line, since double.Equals also treats NaN as equal to itself.
        if (ReferenceEquals(this, other)) return true;
        // The values are compared with Equals and not with ==, because NaN == NaN is false and a
        // model holding NaN would then differ from an exact copy. The && chain stops at the first
        // difference, so later rows are not evaluated.
        return __isset.intercept == other.__isset.intercept && (!__isset.intercept || _intercept.Equals(other._intercept))
            && __isset.ScoreUpto == other.__isset.ScoreUpto && (!__isset.ScoreUpto || _ScoreUpto.Equals(other._ScoreUpto))
            && __isset.LevelsAttemptedUpto == other.__isset.LevelsAttemptedUpto && (!__isset.LevelsAttemptedUpto || _LevelsAttemptedUpto.Equals(other._LevelsAttemptedUpto))
            && __isset.LevelsFailedUpto == other.__isset.LevelsFailedUpto && (!__isset.LevelsFailedUpto || _LevelsFailedUpto.Equals(other._LevelsFailedUpto))
            && __isset.LevelsCompletedUpto == other.__isset.LevelsCompletedUpto && (!__isset.LevelsCompletedUpto || _LevelsCompletedUpto.Equals(other._LevelsCompletedUpto))
            && __isset.LevelsReachedUpto == other.__isset.LevelsReachedUpto && (!__isset.LevelsReachedUpto || _LevelsReachedUpto.Equals(other._LevelsReachedUpto))
            && __isset.InterstitialCountUpto == other.__isset.InterstitialCountUpto && (!__isset.InterstitialCountUpto || _InterstitialCountUpto.Equals(other._InterstitialCountUpto))
            && __isset.RewardedCountUpto == other.__isset.RewardedCountUpto && (!__isset.RewardedCountUpto || _RewardedCountUpto.Equals(other._RewardedCountUpto))
            && __isset.LevelTimeDifferenceUpto == other.__isset.LevelTimeDifferenceUpto && (!__isset.LevelTimeDifferenceUpto || _LevelTimeDifferenceUpto.Equals(other._LevelTimeDifferenceUpto))
            && __isset.LevelDurationUpto == other.__isset.LevelDurationUpto && (!__isset.LevelDurationUpto || _LevelDurationUpto.Equals(other._LevelDurationUpto))
            && __isset.AvgLevelDurationUpto == other.__isset.AvgLevelDurationUpto && (!__isset.AvgLevelDurationUpto || _AvgLevelDurationUpto.Equals(other._AvgLevelDurationUpto))
            && __isset.AvgDailyLevelsUpto == other.__isset.AvgDailyLevelsUpto && (!__isset.AvgDailyLevelsUpto || _AvgDailyLevelsUpto.Equals(other._AvgDailyLevelsUpto))
            && __isset.H1_Playtime == other.__isset.H1_Playtime && (!__isset.H1_Playtime || _H1_Playtime.Equals(other._H1_Playtime))
            && __isset.H1_24_Playtime == other.__isset.H1_24_Playtime && (!__isset.H1_24_Playtime || _H1_24_Playtime.Equals(other._H1_24_Playtime))
            && __isset.D1_Playtime == other.__isset.D1_Playtime && (!__isset.D1_Playtime || _D1_Playtime.Equals(other._D1_Playtime))
            && __isset.H1_GamePlays == other.__isset.H1_GamePlays && (!__isset.H1_GamePlays || _H1_GamePlays.Equals(other._H1_GamePlays))
            && __isset.H1_24_GamePlays == other.__isset.H1_24_GamePlays && (!__isset.H1_24_GamePlays || _H1_24_GamePlays.Equals(other._H1_24_GamePlays))
            && __isset.D1_GamePlays == other.__isset.D1_GamePlays && (!__isset.D1_GamePlays || _D1_GamePlays.Equals(other._D1_GamePlays))
            && __isset.H1_24_CompletedLevels == other.__isset.H1_24_CompletedLevels && (!__isset.H1_24_CompletedLevels || _H1_24_CompletedLevels.Equals(other._H1_24_CompletedLevels))
            && __isset.D1_CompletedLevels == other.__isset.D1_CompletedLevels && (!__isset.D1_CompletedLevels || _D1_CompletedLevels.Equals(other._D1_CompletedLevels))
            && __isset.InterstitialRevenueUpto == other.__isset.InterstitialRevenueUpto && (!__isset.InterstitialRevenueUpto || _InterstitialRevenueUpto.Equals(other._InterstitialRevenueUpto))
            && __isset.RewardedRevenueUpto == other.__isset.RewardedRevenueUpto && (!__isset.RewardedRevenueUpto || _RewardedRevenueUpto.Equals(other._RewardedRevenueUpto))
            && __isset.TotalRevenueUpto == other.__isset.TotalRevenueUpto && (!__isset.TotalRevenueUpto || _TotalRevenueUpto.Equals(other._TotalRevenueUpto))
            && __isset.LevelsUnknownUpto == other.__isset.LevelsUnknownUpto && (!__isset.LevelsUnknownUpto || _LevelsUnknownUpto.Equals(other._LevelsUnknownUpto))
            && __isset.LevelsChurnedUpto == other.__isset.LevelsChurnedUpto && (!__isset.LevelsChurnedUpto || _LevelsChurnedUpto.Equals(other._LevelsChurnedUpto))
            && __isset.BannerRevenueUpto == other.__isset.BannerRevenueUpto && (!__isset.BannerRevenueUpto || _BannerRevenueUpto.Equals(other._BannerRevenueUpto))
            && __isset.IAPRevenueUpto == other.__isset.IAPRevenueUpto && (!__isset.IAPRevenueUpto || _IAPRevenueUpto.Equals(other._IAPRevenueUpto))
            && __isset.PadChurnMax == other.__isset.PadChurnMax && (!__isset.PadChurnMax || _PadChurnMax.Equals(other._PadChurnMax))
            && __isset.PadChurnMin == other.__isset.PadChurnMin && (!__isset.PadChurnMin || _PadChurnMin.Equals(other._PadChurnMin))
            && __isset.PadChurnNoReturnMax == other.__isset.PadChurnNoReturnMax && (!__isset.PadChurnNoReturnMax || _PadChurnNoReturnMax.Equals(other._PadChurnNoReturnMax))
            && __isset.PadChurnNoReturnMin == other.__isset.PadChurnNoReturnMin && (!__isset.PadChurnNoReturnMin || _PadChurnNoReturnMin.Equals(other._PadChurnNoReturnMin))
            && __isset.H1_CompletedLevels == other.__isset.H1_CompletedLevels && (!__isset.H1_CompletedLevels || _H1_CompletedLevels.Equals(other._H1_CompletedLevels));
    }

    /// <summary>
    /// Each field that Equals compares is added here under the same flag. If a value were added
    /// without looking at its flag, two equal models with different leftovers behind lowered flags
    /// would get different hashes and be missed in a hash set.
    /// </summary>
    public override int GetHashCode()
    {
        var hash = new HashCode();
        if (__isset.intercept) hash.Add(_intercept.GetHashCode());
        // The hash takes in the number but not which field it came from. A model with ScoreUpto =
        // 1 alone and one with LevelsFailedUpto = 1 alone get the same hash in one process. That
        // is allowed, as Equals still separates them by their flags.
        if (__isset.ScoreUpto) hash.Add(_ScoreUpto.GetHashCode());
        if (__isset.LevelsAttemptedUpto) hash.Add(_LevelsAttemptedUpto.GetHashCode());
        if (__isset.LevelsFailedUpto) hash.Add(_LevelsFailedUpto.GetHashCode());
        if (__isset.LevelsCompletedUpto) hash.Add(_LevelsCompletedUpto.GetHashCode());
        if (__isset.LevelsReachedUpto) hash.Add(_LevelsReachedUpto.GetHashCode());
        if (__isset.InterstitialCountUpto) hash.Add(_InterstitialCountUpto.GetHashCode());
        if (__isset.RewardedCountUpto) hash.Add(_RewardedCountUpto.GetHashCode());
        if (__isset.LevelTimeDifferenceUpto) hash.Add(_LevelTimeDifferenceUpto.GetHashCode());
        if (__isset.LevelDurationUpto) hash.Add(_LevelDurationUpto.GetHashCode());
        if (__isset.AvgLevelDurationUpto) hash.Add(_AvgLevelDurationUpto.GetHashCode());
        if (__isset.AvgDailyLevelsUpto) hash.Add(_AvgDailyLevelsUpto.GetHashCode());
        if (__isset.H1_Playtime) hash.Add(_H1_Playtime.GetHashCode());
        if (__isset.H1_24_Playtime) hash.Add(_H1_24_Playtime.GetHashCode());
        if (__isset.D1_Playtime) hash.Add(_D1_Playtime.GetHashCode());
        if (__isset.H1_GamePlays) hash.Add(_H1_GamePlays.GetHashCode());
        if (__isset.H1_24_GamePlays) hash.Add(_H1_24_GamePlays.GetHashCode());
        if (__isset.D1_GamePlays) hash.Add(_D1_GamePlays.GetHashCode());
        if (__isset.H1_24_CompletedLevels) hash.Add(_H1_24_CompletedLevels.GetHashCode());
        if (__isset.D1_CompletedLevels) hash.Add(_D1_CompletedLevels.GetHashCode());
        if (__isset.InterstitialRevenueUpto) hash.Add(_InterstitialRevenueUpto.GetHashCode());
        if (__isset.RewardedRevenueUpto) hash.Add(_RewardedRevenueUpto.GetHashCode());
        if (__isset.TotalRevenueUpto) hash.Add(_TotalRevenueUpto.GetHashCode());
        if (__isset.LevelsUnknownUpto) hash.Add(_LevelsUnknownUpto.GetHashCode());
        if (__isset.LevelsChurnedUpto) hash.Add(_LevelsChurnedUpto.GetHashCode());
        if (__isset.BannerRevenueUpto) hash.Add(_BannerRevenueUpto.GetHashCode());
        if (__isset.IAPRevenueUpto) hash.Add(_IAPRevenueUpto.GetHashCode());
        if (__isset.PadChurnMax) hash.Add(_PadChurnMax.GetHashCode());
        if (__isset.PadChurnMin) hash.Add(_PadChurnMin.GetHashCode());
        if (__isset.PadChurnNoReturnMax) hash.Add(_PadChurnNoReturnMax.GetHashCode());
        if (__isset.PadChurnNoReturnMin) hash.Add(_PadChurnNoReturnMin.GetHashCode());
        if (__isset.H1_CompletedLevels) hash.Add(_H1_CompletedLevels.GetHashCode());
        // The order of the Add calls matters to the result, so models that are equal get equal
        // hashes because they pass through the same lines in the same order. With no flags up, the
        // result is that of an empty HashCode.
        return hash.ToHashCode();
    }

    /// <summary>
    /// The text lists set coefficients only, so a missing name means that its flag is down, not
    /// that its value is 0. A coefficient set to 0 is listed.
    /// </summary>
    public override string ToString()
    {
        var text = new TessikText("ModelConfig");
        // The label is the property name Intercept, not the wire name intercept used in
        // WriteAsync. Do not rely on this text for names when reading raw messages.
        if (__isset.intercept) text.Add("Intercept", _intercept);
        if (__isset.ScoreUpto) text.Add("ScoreUpto", _ScoreUpto);
        if (__isset.LevelsAttemptedUpto) text.Add("LevelsAttemptedUpto", _LevelsAttemptedUpto);
        if (__isset.LevelsFailedUpto) text.Add("LevelsFailedUpto", _LevelsFailedUpto);
        if (__isset.LevelsCompletedUpto) text.Add("LevelsCompletedUpto", _LevelsCompletedUpto);
        if (__isset.LevelsReachedUpto) text.Add("LevelsReachedUpto", _LevelsReachedUpto);
        if (__isset.InterstitialCountUpto) text.Add("InterstitialCountUpto", _InterstitialCountUpto);
        if (__isset.RewardedCountUpto) text.Add("RewardedCountUpto", _RewardedCountUpto);
        if (__isset.LevelTimeDifferenceUpto) text.Add("LevelTimeDifferenceUpto", _LevelTimeDifferenceUpto);
        if (__isset.LevelDurationUpto) text.Add("LevelDurationUpto", _LevelDurationUpto);
        if (__isset.AvgLevelDurationUpto) text.Add("AvgLevelDurationUpto", _AvgLevelDurationUpto);
        if (__isset.AvgDailyLevelsUpto) text.Add("AvgDailyLevelsUpto", _AvgDailyLevelsUpto);
        if (__isset.H1_Playtime) text.Add("H1_Playtime", _H1_Playtime);
        if (__isset.H1_24_Playtime) text.Add("H1_24_Playtime", _H1_24_Playtime);
        if (__isset.D1_Playtime) text.Add("D1_Playtime", _D1_Playtime);
        if (__isset.H1_GamePlays) text.Add("H1_GamePlays", _H1_GamePlays);
        if (__isset.H1_24_GamePlays) text.Add("H1_24_GamePlays", _H1_24_GamePlays);
        if (__isset.D1_GamePlays) text.Add("D1_GamePlays", _D1_GamePlays);
        if (__isset.H1_24_CompletedLevels) text.Add("H1_24_CompletedLevels", _H1_24_CompletedLevels);
        if (__isset.D1_CompletedLevels) text.Add("D1_CompletedLevels", _D1_CompletedLevels);
        if (__isset.InterstitialRevenueUpto) text.Add("InterstitialRevenueUpto", _InterstitialRevenueUpto);
        if (__isset.RewardedRevenueUpto) text.Add("RewardedRevenueUpto", _RewardedRevenueUpto);
        if (__isset.TotalRevenueUpto) text.Add("TotalRevenueUpto", _TotalRevenueUpto);
        if (__isset.LevelsUnknownUpto) text.Add("LevelsUnknownUpto", _LevelsUnknownUpto);
        if (__isset.LevelsChurnedUpto) text.Add("LevelsChurnedUpto", _LevelsChurnedUpto);
        if (__isset.BannerRevenueUpto) text.Add("BannerRevenueUpto", _BannerRevenueUpto);
        if (__isset.IAPRevenueUpto) text.Add("IAPRevenueUpto", _IAPRevenueUpto);
        // These four lines follow the Max before Min order of the ids. Each has its own flag, so
        // the text may show one bound without its partner.
        if (__isset.PadChurnMax) text.Add("PadChurnMax", _PadChurnMax);
        if (__isset.PadChurnMin) text.Add("PadChurnMin", _PadChurnMin);
        if (__isset.PadChurnNoReturnMax) text.Add("PadChurnNoReturnMax", _PadChurnNoReturnMax);
        if (__isset.PadChurnNoReturnMin) text.Add("PadChurnNoReturnMin", _PadChurnNoReturnMin);
        // A coefficient left out of this method would still be sent and compared, so two unequal
        // models could print the same text. Add a line here for each new field.
        if (__isset.H1_CompletedLevels) text.Add("H1_CompletedLevels", _H1_CompletedLevels);
        return text.ToString();
    }
}
