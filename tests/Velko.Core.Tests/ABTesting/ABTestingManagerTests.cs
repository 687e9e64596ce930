/*
 * Pins down which source answers an AB-testing read: the chosen override set, the fetched remote
 * value, the declared default, or the type's zero. A test first arranges Settings, the global
 * switch and the remote file, then calls StartAndFetch, because adapter, defaults and file are
 * picked up there. One test drives Manager and Step by hand instead, to look at the state before
 * completion. Reads go through Manager, and the captured log shows which fallback was taken.
 */
using Kiln;
using Platform.Firebase;
using Velko.Common.Classes.ABTesting;
using Velko.Modules.ABTesting;

namespace Velko.Core.Tests.ABTesting;

public sealed class ABTestingManagerTests : RemoteConfigFixture
{
    /// <summary>
    /// The override object repeats the top-level keys with different values, so the result of a
    /// read tells which source answered. The value of "big" exceeds the int range, so a long read
    /// through 32 bits would show.
    /// </summary>
    const string Remote = """
        {"flag": false, "count": 7, "ratio": 2.5, "big": 9000000000, "name": "remote", "useMLConfigs": true,
         "mlAdToleratorTrue": {"flag": "on", "count": 5, "ratio": 0.25, "big": 12, "name": "override"}}
        """;

    /// <summary>
    /// Taking the int row: an undeclared key reads 0, the fetched value is 7, the override 5, and
    /// the declared default 3 comes back both with testing off and after a fetch without a file.
    /// </summary>
    [Theory]
    [InlineData("bool", "False", "False", "True", "True", "True")]
    [InlineData("int", "0", "7", "5", "3", "3")]
    [InlineData("float", "0", "2.5", "0.25", "1.5", "1.5")]
    [InlineData("long", "0", "9000000000", "12", "4", "4")]
    [InlineData("string", "", "remote", "override", "local", "local")]
    public void A_read_gives_zero_for_undeclared_then_override_over_remote_over_default_and_only_the_default_with_testing_off(
        string type, string undeclared, string fetched, string overridden, string abOff, string notFetched)
    {
        WriteRemoteConfig(Remote);
        StartAndFetch();

        Assert.Equal(undeclared, Read(type, "missing"));
        Assert.Contains(Warnings, w => w.StartsWith("[AB TESTING] ") && w.EndsWith(" variant key not found for AB Testing: missing"));
        Assert.Equal(fetched, Read(type));

        Assert.True(Manager.SetMLOverrides(ABTestingManager.MLConfigKeys.AdToleratorTrue));
        Assert.Equal(overridden, Read(type));
        Assert.Contains(Log.Lines, l => l.StartsWith("[AB Testing Manager] Using ML override for "));

        // The override set is still selected here, yet int reads 3 and not 5: the switch outranks
        // both the override and the fetched value.
        Root.VelkoGlobalConfig!.abTestingEnabled = false;
        Assert.Equal(abOff, Read(type));

        Root.VelkoGlobalConfig.abTestingEnabled = true;
        // Going back to the Default set leaves the missing file as the only reason for a default.
        // Reading 3 also shows that the 7 activated earlier does not survive a refetch.
        Manager.SetMLOverrides(ABTestingManager.MLConfigKeys.Default);
        File.Delete(RemoteSettings.FilePath);
        Refetch();
        Assert.Equal(notFetched, Read(type));
    }

    [Fact]
    public void A_key_only_in_a_custom_list_reads_its_declared_default_with_one_warning_without_a_stack_trace()
    {
        // Goes into _intVariants, not the _defaultIntVariants list the fixture fills, and no
        // remote file supplies the key either.
        Settings._intVariants.Add(new ABVariantInt("customOnly", 42));
        StartAndFetch();

        Assert.Equal(42, Manager.GetInt("customOnly"));
        // The second read is there for the warning count: the value repeats, the log line does
        // not.
        Assert.Equal(42, Manager.GetInt("customOnly"));

        var warning = Assert.Single(Warnings, w => w.Contains("customOnly"));
        Assert.StartsWith("[Firebase AB Testing Adapter] int \"customOnly\" is not found or can not be parsed. Exception: ", warning);
        Assert.DoesNotContain("\n", warning);
    }

    [Fact]
    public void Override_sets_exist_only_after_completion_and_choosing_the_active_one_again_changes_nothing()
    {
        Manager.Initialize(Settings);
        // Initialize alone is not enough; until the step completes, choosing a set is refused with
        // false and a warning.
        Assert.False(Manager.SetMLOverrides(ABTestingManager.MLConfigKeys.AdToleratorFalse));
        Assert.Contains(Warnings, w => w.Contains("AdToleratorFalse is not ready"));

        // No fetch runs here, so completing the step is by itself enough to make the set
        // selectable.
        Step.Run();
        Step.Complete();
        Settle(Manager.IsInitCompleted);

        Assert.True(Manager.SetMLOverrides(ABTestingManager.MLConfigKeys.AdToleratorFalse));
        Assert.False(Manager.SetMLOverrides(ABTestingManager.MLConfigKeys.AdToleratorFalse));
        Assert.Single(Log.Lines, l => l == "[AB Testing Manager] Changed ML overrides to AdToleratorFalse");
    }

    /// <summary>
    /// The first two rows spoil the whole set: a JSON string holding an array, and one holding no
    /// JSON. The third is a proper object in which only the int value cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("\"[1, 2]\"")]
    [InlineData("\"not json\"")]
    [InlineData("""{"count": "many"}""")]
    public void An_unusable_override_set_or_value_falls_back_to_the_remote_value_with_one_error(string overrideSet)
    {
        WriteRemoteConfig("""{"useMLConfigs": true, "count": 7, "mlAdToleratorTrue": """ + overrideSet + "}");
        StartAndFetch();
        Manager.SetMLOverrides(ABTestingManager.MLConfigKeys.AdToleratorTrue);

        Assert.Equal("7", Read("int"));
        Assert.Single(Errors);
        Assert.True(Manager.IsInitCompleted());
    }

    [Fact]
    public void A_key_declared_twice_for_one_type_keeps_the_first_and_one_key_for_two_types_keeps_both()
    {
        // The fixture already declares int "count" as 3, so 99 is a second declaration of the same
        // type, while "text" is the same key under another type.
        Settings._intVariants.Add(new ABVariantInt("count", 99));
        Settings._defaultStringVariants.Add(new ABVariantString("count", "text"));
        Root.VelkoGlobalConfig!.abTestingEnabled = false;

        StartAndFetch();

        Assert.True(Manager.IsInitCompleted());
        Assert.Equal(3, Manager.GetInt("count"));
        Assert.Equal("text", Manager.GetString("count"));
        Assert.Contains(Warnings, w => w.Contains("Int variant key declared twice: count"));
        // GetAllValues is keyed by name alone and yields 99 here, although GetInt answers 3 for
        // the same key.
        Assert.Equal(99, Settings.GetAllValues()["count"]);
        Assert.Contains(Warnings, w => w.Contains("Key count is declared for more than one type"));
    }

    [Fact]
    public void Completion_raises_fetched_then_completed_once_and_a_late_subscriber_hears_nothing()
    {
        var heard = new List<string>();
        // Recording the flag inside the handlers shows that it turns true between the two events,
        // so a RemoteConfigsFetched handler still sees an uncompleted module.
        Manager.RemoteConfigsFetched += () => heard.Add($"fetched {Manager.IsInitCompleted()}");
        Manager.InitCompleted += () => heard.Add($"completed {Manager.IsInitCompleted()}");

        StartAndFetch();
        Manager.RemoteConfigsFetched += () => heard.Add("late");
        Host.Frames(3);

        Assert.Equal(["fetched False", "completed True"], heard);
        Assert.True(Logged("Override sets are ready."));
    }

    [Fact]
    public void With_testing_off_the_adapter_is_neither_started_nor_paused_and_the_module_still_completes()
    {
        Root.VelkoGlobalConfig!.abTestingEnabled = false;
        StartAndFetch();
        Manager.OnApplicationPause(true);

        Assert.True(Manager.IsInitCompleted());
        // A completed module does not imply a ready adapter: with testing off only the first
        // holds.
        Assert.False(Settings.abtestingAdapter!.IsAdapterReady());
        Assert.False(Logged("[AB TESTING] AB Testing Manager Paused"));
    }

    [Fact]
    public void The_remote_config_text_lists_each_key_under_the_source_of_its_value()
    {
        // Only "count" is in the file, so "name" has to be listed under its default.
        WriteRemoteConfig("""{"count": 7}""");
        StartAndFetch();

        string json = Manager.GetRemoteConfigJSON();

        using var document = System.Text.Json.JsonDocument.Parse(json);
        var fetched = document.RootElement.GetProperty("fetched");
        var defaults = document.RootElement.GetProperty("default");
        Assert.Equal("7", fetched.GetProperty("count").GetString());
        Assert.False(defaults.TryGetProperty("count", out _));
        Assert.Equal("local", defaults.GetProperty("name").GetString());
        Assert.True(Settings.abtestingAdapter!.IsAdapterReady());
    }

    [Fact]
    public void The_engine_adapter_reads_the_same_file_and_cannot_list_its_keys()
    {
        Settings.abtestingAdapter = new EngineABTestingAdapter();
        // "fast" is no float, so "ratio" falls back to the declared 1.5 while "count" is still
        // read from the file.
        WriteRemoteConfig("""{"count": 7, "ratio": "fast"}""");
        StartAndFetch();

        Assert.Equal(7, Manager.GetInt("count"));
        Assert.Equal(1.5f, Manager.GetFloat("ratio"));
        Assert.Equal("", Manager.GetRemoteConfigJSON());
    }

    [Fact]
    public void The_firebase_int_read_of_four_thousand_million_keeps_the_low_32_bits()
    {
        WriteRemoteConfig("""{"count": 4000000000}""");
        StartAndFetch();

        // 4000000000 - 4294967296 = -294967296, the wrapped 32-bit value; LongValue still holds
        // the full number.
        Assert.Equal(-294_967_296, Manager.GetInt("count"));
        Assert.Equal(4_000_000_000L, FirebaseRemoteConfig.DefaultInstance.GetValue("count").LongValue);
    }
}
