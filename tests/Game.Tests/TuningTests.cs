/*
 * Checks how remote values reach the static tuning fields of GameUtils, and the small number
 * helpers beside them. A test fills a RemoteValues source, passes it to RemoteTuning.Apply and
 * reads the fields back. Those fields are shared by the whole process, so the tuning tests open a
 * HeadlessHost first, which puts the defaults back.
 */
using Kiln;

namespace Game.Tests;

public class TuningTests
{
    /// <summary>
    /// An in-memory source in which a key counts as declared once it is in the dictionary. The
    /// getters index directly and throw KeyNotFoundException for a missing key, so a read that is
    /// not guarded by the matching Has call fails the test.
    /// </summary>
    sealed class RemoteValues : IRemoteTuningSource
    {
        public Dictionary<string, string> Strings { get; } = new();
        public Dictionary<string, bool> Bools { get; } = new();
        public Dictionary<string, float> Floats { get; } = new();

        public bool HasString(string key) => Strings.ContainsKey(key);
        public string GetString(string key) => Strings[key];
        public bool HasBool(string key) => Bools.ContainsKey(key);
        public bool GetBool(string key) => Bools[key];
        public bool HasFloat(string key) => Floats.ContainsKey(key);
        public float GetFloat(string key) => Floats[key];
    }

    /// <summary>
    /// The quotes around the whole text are dropped, and so are empty entries, words, zero and
    /// negatives: "5,,x,-3,0,12" leaves 5 and 12. The third case shows that spaces and a plus sign
    /// are accepted and that duplicates stay.
    /// </summary>
    [Theory]
    [InlineData("\"5,,x,-3,0,12\"", new[] { 5, 12 })]
    [InlineData("\"3,5,0,-2,abc,,1000001\"", new[] { 3, 5, 1000001 })]
    [InlineData(" 7 ,+8,7", new[] { 7, 8, 7 })]
    [InlineData("", new int[0])]
    public void Excluded_levels_keep_the_positive_integers_in_order(string text, int[] expected)
    {
        using var host = new HeadlessHost();
        var remote = new RemoteValues();
        remote.Strings["excludedLevels"] = text;

        RemoteTuning.Apply(remote, abTestingEnabled: true);

        Assert.Equal(expected, GameUtils.excludedLevels);
    }

    [Fact]
    public void With_ab_testing_off_nothing_remote_is_read_and_the_exclusions_are_emptied()
    {
        using var host = new HeadlessHost();
        // Starting from a filled list tells clearing it apart from merely not reading the remote
        // "9".
        GameUtils.excludedLevels = [4];
        var remote = new RemoteValues();
        remote.Strings["excludedLevels"] = "9";
        remote.Floats["Speed"] = 40f;

        RemoteTuning.Apply(remote, abTestingEnabled: false);

        Assert.Empty(GameUtils.excludedLevels);
        Assert.Equal(25f, GameUtils.playerSpeed);
    }

    [Fact]
    public void Declared_remote_values_replace_the_tuning_and_undeclared_ones_keep_it()
    {
        using var host = new HeadlessHost();
        var remote = new RemoteValues();
        remote.Bools["useCartB"] = true;
        remote.Floats["Speed"] = 32f;
        // Zero is a valid unwind speed and must be taken over, unlike a zero Speed, which is
        // rejected in favour of the default.
        remote.Floats["BonusUnwindSpeed"] = 0f;
        remote.Floats["SwingHeightMultiplier"] = 0.2f;

        RemoteTuning.Apply(remote, abTestingEnabled: true);

        Assert.True(GameUtils.useCartB);
        Assert.False(GameUtils.excludeBonusLevels);
        Assert.Equal(32f, GameUtils.playerSpeed);
        Assert.Equal(0f, GameUtils.bonusUnwindSpeed);
        Assert.Equal(0.2f, GameUtils.swingHeightMultiplier);
        Assert.Equal(30f, GameUtils.bonusSpeed);
        Assert.Equal(1f, GameUtils.playerSideSpeed);
    }

    /// <summary>
    /// The third argument is the default of the tuning field. The cases cover zero, negative, NaN
    /// and infinite values; BonusUnwindSpeed is tried with a negative because zero is allowed
    /// there.
    /// </summary>
    [Theory]
    [InlineData("Speed", 0f, 25f)]
    [InlineData("Speed", -3f, 25f)]
    [InlineData("SideSpeed", 0f, 1f)]
    [InlineData("BonusSpeed", float.NaN, 30f)]
    [InlineData("BonusSideSpeed", -1f, 3f)]
    [InlineData("BonusUnwindSpeed", -0.5f, 5f)]
    [InlineData("SwingSpeed", float.PositiveInfinity, 25f)]
    public void Remote_value_that_would_stall_a_level_falls_back_to_the_default_with_a_warning(string key, float remoteValue, float expected)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var remote = new RemoteValues();
        remote.Floats[key] = remoteValue;

        RemoteTuning.Apply(remote, abTestingEnabled: true);

        // The last arm stands for SwingSpeed, so a new key in the cases above needs its own arm or
        // it would be compared with the wrong field.
        float actual = key switch
        {
            "Speed" => GameUtils.playerSpeed,
            "SideSpeed" => GameUtils.playerSideSpeed,
            "BonusSpeed" => GameUtils.bonusSpeed,
            "BonusSideSpeed" => GameUtils.bonusSideSpeed,
            "BonusUnwindSpeed" => GameUtils.bonusUnwindSpeed,
            _ => GameUtils.swingSpeed,
        };
        Assert.Equal(expected, actual);
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(key, warning.Message);
    }

    [Fact]
    public void Tuning_values_start_afresh_with_each_run()
    {
        using (var first = new HeadlessHost())
        {
            GameUtils.playerSpeed = 99f;
            GameUtils.debugLevel = 12;
            GameUtils.excludedLevels.Add(3);
        }
        // The first host is already disposed here, so the values set during its run can only be
        // cleared by the change of run.
        using var second = new HeadlessHost();
        Assert.Equal(25f, GameUtils.playerSpeed);
        Assert.Equal(0, GameUtils.debugLevel);
        Assert.Empty(GameUtils.excludedLevels);
    }

    /// <summary>
    /// These inputs are exact in binary, so they are true halves: 0.125 goes down to the even 0.12,
    /// 0.375 up to the even 0.38, and 12.5 down to 12.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.375f, 2, 0.38f)]
    [InlineData(12.5f, 0, 12f)]
    public void RoundDecimals_rounds_halves_to_even(float n, int decimals, float expected) =>
        Assert.Equal(expected, GameUtils.RoundDecimals(n, decimals));

    /// <summary>
    /// 0b101000 has bits 3 and 5 set and gives 5. An empty mask gives -1, and so does a negative
    /// one, although its sign bit is set.
    /// </summary>
    [Theory]
    [InlineData(0b101000, 5)]
    [InlineData(1, 0)]
    [InlineData(0, -1)]
    [InlineData(-8, -1)]
    public void LayerMaskToLayer_is_the_highest_set_bit(int mask, int expected) =>
        Assert.Equal(expected, GameUtils.layerMaskToLayer(mask));

    [Fact]
    public void GetRandomInt_draws_only_the_candidates_left_after_removing_one_occurrence_per_exclusion()
    {
        using var host = new HeadlessHost(seed: 7);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 3000; i++)
        {
            // The upper bound is exclusive, so the candidates are 0 to 4. The first 1 and the 3
            // are removed; the second 1 and the 9 match nothing, which leaves 0, 2 and 4.
            int n = GameUtils.GetRandomInt(0, 5, [1, 1, 3, 9]);
            counts[n] = counts.GetValueOrDefault(n) + 1;
        }
        Assert.Equal(new[] { 0, 2, 4 }, counts.Keys.Order());
        // Three equally likely values share 3000 draws, about 1000 each, and the band allows 15
        // percent either way.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
        // Both candidates, 0 and 1, are excluded, so nothing is left to draw.
        Assert.Throws<ArgumentException>(() => GameUtils.GetRandomInt(0, 2, [0, 1]));
    }

    [Fact]
    public void MapToAnotherInterval_does_not_clamp()
    {
        Assert.Equal(0.5f, GameUtils.MapToAnotherInterval(15, 10, 20, 0, 1));
        // 30 lies two interval lengths above 10, so it maps to 2, outside the target interval of 0
        // to 1.
        Assert.Equal(2f, GameUtils.MapToAnotherInterval(30, 10, 20, 0, 1));
    }
}
