/*
 * Checks how the four models turn features and configured coefficients into probabilities, labels
 * and event payloads. Most tests call Play for a fixed history, then set a configuration through
 * Login and read the models from the module. That works although the module was created before the
 * login, so coefficients must be looked up after initialization rather than fixed at it. The
 * expected numbers rest on the four levels, two interstitials, churn 0.5 and no-return 0 that Play
 * produces, and changing it shifts them.
 */
using Kiln;
using Velko.Common.Classes.ML;
using Velko.Core.Tests.Fakes;
using Velko.Modules.ML.Models;
using Velko.Platform.TessikClient;
using static Velko.Core.Tests.ML.PlayerHistory;
using K = Velko.Common.Classes.ML.HardcodedFeatureKeys;

namespace Velko.Core.Tests.ML;

public sealed class PlayerModelTests : SdkTestBase
{
    readonly PlayerHistory _history;

    public PlayerModelTests() => _history = new PlayerHistory(Host);

    /// <summary>Four levels attempted; two interstitials, the second left open while the session ran on: churn 0.5, no-return 0.</summary>
    void Play()
    {
        _history.StartSession();
        for (int level = 1; level <= 4; level++) _history.Level(level, Minute, passed: true);
        _history.Interstitial(0.01, closed: true);
        _history.Interstitial(0.01, closed: false);
        _history.Advance(Minute);
    }

    [Fact]
    public void Without_a_login_both_probabilities_are_a_half_and_both_labels_false()
    {
        Play();
        var module = _history.Module;

        // With zero coefficients the exponent is 0 and the probability 1 / (1 + 1) = 0.5. The
        // labels are false because a churn of 0.5 is not below 0 for the tolerator, and a
        // no-return of 0 is not below 0 for the churner.
        Assert.Equal((0.5f, 0.5f), (module.HardcoreUserModel.Probability, module.HighValueUserModel.Probability));
        Assert.False(module.AdToleratorModel.IsAdTolerator);
        Assert.False(module.SerialChurnerModel.IsSerialChurner);
    }

    [Fact]
    public void The_logistic_models_combine_their_own_coefficients_with_the_features()
    {
        Play();
        _history.Login(new MLConfig
        {
            Hardcore = new ModelConfig { Intercept = 2 },
            HighValue = new ModelConfig { Intercept = -1, LevelsAttemptedUpto = 0.5 },
        });
        var hardcore = _history.Module.HardcoreUserModel;
        var highValue = _history.Module.HighValueUserModel;

        // The exponent is the negated sum of the intercept and the weighted features, so an
        // intercept of 2 gives -2 and a probability of 1 / (e^-2 + 1) = 0.8808.
        Assert.Equal(-2f, hardcore.Exponent);
        Assert.Equal(0.8808, hardcore.Probability, 4);
        // Compares without tolerance, which ties the model to this single-precision formula;
        // computing in double could differ in the last digits.
        Assert.Equal(1f / (MathF.Pow((float)Math.E, -2f) + 1f), hardcore.Probability);
        // -1 + 0.5 x 4 attempted levels.
        Assert.Equal(-1f, highValue.Exponent);
        Assert.Equal(0.7311, highValue.Probability, 4);
    }

    /// <summary>
    /// The tolerator needs count and no-return above their limits and churn below its own; the
    /// churner needs count and churn above and no-return below. The first row passes with 2 &gt; 1,
    /// 0.5 &lt; 0.6 and 0 &gt; -0.5. Each false row sets one limit equal to the played value, so a
    /// comparison that allowed equality would fail it.
    /// </summary>
    public static TheoryData<string, double, double, double, bool> Thresholds => new()
    {
        // model, count, churn, no-return: against 2 interstitials, churn 0.5, no-return 0
        { "tolerator", 1, 0.6, -0.5, true },
        { "tolerator", 2, 0.6, -0.5, false },
        { "tolerator", 1, 0.5, -0.5, false },
        { "tolerator", 1, 0.6, 0, false },
        { "churner", 1, 0.4, 0.5, true },
        { "churner", 2, 0.4, 0.5, false },
        { "churner", 1, 0.5, 0.5, false },
        { "churner", 1, 0.4, 0, false },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void The_threshold_models_compare_strictly(string model, double count, double churn, double noReturn, bool expected)
    {
        Play();
        _history.Login(new MLConfig
        {
            AdTolerator = new ModelConfig { InterstitialCountUpto = count, PadChurnMax = churn, PadChurnNoReturnMin = noReturn },
            SerialChurner = new ModelConfig { InterstitialCountUpto = count, PadChurnMin = churn, PadChurnNoReturnMax = noReturn },
        });

        bool label = model == "tolerator" ? _history.Module.AdToleratorModel.IsAdTolerator : _history.Module.SerialChurnerModel.IsSerialChurner;

        Assert.Equal(expected, label);
    }

    [Fact]
    public void GetCoef_reads_the_value_named_like_each_of_the_31_keys()
    {
        var config = new ModelConfig { Intercept = 99 };
        // Each property gets its own value, 1.5 plus the key's number, so a coefficient read from
        // the wrong property is noticed. A key without a property of the same name fails here.
        foreach (var key in Enum.GetValues<K>())
            typeof(ModelConfig).GetProperty(key.ToString())!.SetValue(config, 1.5 + (int)key);

        foreach (var key in Enum.GetValues<K>())
            Assert.True(1.5f + (int)key == _history.Module.GetCoef(config, key), key.ToString());
        Assert.Equal(31, Enum.GetValues<K>().Length);
        Assert.Equal(0f, _history.Module.GetCoef(config, (K)31));
    }

    [Fact]
    public void Event_parameters_name_every_feature_after_the_probability()
    {
        Play();
        var module = _history.Module;

        string[] hardcore = module.HardcoreUserModel.EventParameters;
        // 55 is the probability plus 27 pairs of name and value: names sit at odd indexes with
        // their values right after, so index 53 is the last name and 54 its value.
        Assert.Equal(55, hardcore.Length);
        Assert.Equal(("0.5", "ScoreUpto", "TotalRevenueUpto"), (hardcore[0], hardcore[1], hardcore[53]));
        Assert.Equal(("LevelsAttemptedUpto", "4"), (hardcore[3], hardcore[4]));
        // Names are compared letter for letter, including the spelling "intersitial_count", so
        // renaming one changes the payload that receivers get.
        Assert.Equal(["False", "intersitial_count", "2", "p_int_ad_churn", "0.5", "p_int_ad_churn_no_return", "0"], module.AdToleratorModel.EventParameters);
        Assert.Equal(["False", "intersitial_count", "2", "p_int_ad_churn", "0.5", "p_int_ad_churn_no_return", "0"], module.SerialChurnerModel.EventParameters);
    }

    [Fact]
    public void A_configuration_without_the_ad_tolerator_model_reads_as_all_zero_with_one_warning()
    {
        Play();
        _history.Login(new MLConfig { SerialChurner = new ModelConfig { InterstitialCountUpto = 1, PadChurnMin = 0.4, PadChurnNoReturnMax = 0.5 } });

        // Three reads must leave a single warning. The churner model of the same configuration
        // keeps working, with 2 > 1, 0.5 > 0.4 and 0 < 0.5.
        for (int read = 0; read < 3; read++) Assert.False(_history.Module.AdToleratorModel.IsAdTolerator);
        Assert.True(_history.Module.SerialChurnerModel.IsSerialChurner);

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no AdTolerator model", StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        _history.Dispose();
        base.Dispose();
    }
}
