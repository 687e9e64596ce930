using System.Globalization;
using Kiln;
using Platform;
using Platform.Firebase;
using Velko.Common.Classes.ABTesting;
using Velko.Core.Tests.Fakes;
using Velko.Core.Tests.Root;
using Velko.Modules.ABTesting;

namespace Velko.Core.Tests.ABTesting;

/// <summary>
/// An AB-testing module over the remote-configuration stand-in: one declared key per type, a step the test
/// completes, and "remote-config.json" written by the test before the fetch.
/// </summary>
public abstract class RemoteConfigFixture : SdkTestBase
{
    protected readonly FakeRoot Root;
    protected readonly ManualStep Step = new() { Name = "RemoteConfigStep" };
    protected readonly ABTestingSettings Settings;
    protected readonly ABTestingManager Manager = new();

    protected RemoteConfigFixture()
    {
        Root = FakeRoot.Make();
        Root.ABTestingManager = Manager;
        ServiceAnswers.Worker = answer => answer();
        Settings = new ABTestingSettings { ModuleInitializationStep = Step, abtestingAdapter = new FirebaseABTestingAdapter() };
        Settings._defaultBoolVariants.Add(new ABVariantBool("flag", true));
        Settings._defaultIntVariants.Add(new ABVariantInt("count", 3));
        Settings._defaultFloatVariants.Add(new ABVariantFloat("ratio", 1.5f));
        Settings._defaultLongVariants.Add(new ABVariantLong("big", 4));
        Settings._defaultStringVariants.Add(new ABVariantString("name", "local"));
        Settings._defaultBoolVariants.Add(new ABVariantBool("useMLConfigs", false));
        Settings._defaultStringVariants.Add(new ABVariantString("mlAdToleratorTrue", "{}"));
        Settings._defaultStringVariants.Add(new ABVariantString("mlAdToleratorFalse", "{}"));
    }

    protected static void WriteRemoteConfig(string json) => File.WriteAllText(RemoteSettings.FilePath, json);

    /// <summary>Initializes the module, then runs the service's defaults, fetch and activation as the start-up step does, and completes the step.</summary>
    protected void StartAndFetch()
    {
        Manager.Initialize(Settings);
        Step.Run();
        var remoteConfig = FirebaseRemoteConfig.DefaultInstance;
        remoteConfig.SetDefaultsAsync(Settings.GetAllDefaultValues()).Wait();
        remoteConfig.FetchAsync(TimeSpan.Zero).ContinueWith(_ => { }).Wait();
        remoteConfig.ActivateAsync().Wait();
        Step.Complete();
        Settle(Manager.IsInitCompleted);
    }

    /// <summary>The typed read of the fixture's key for a type, as invariant text.</summary>
    protected string Read(string type, string? key = null) => type switch
    {
        "bool" => Manager.GetBool(key ?? "flag").ToString(),
        "int" => Manager.GetInt(key ?? "count").ToString(CultureInfo.InvariantCulture),
        "float" => Manager.GetFloat(key ?? "ratio").ToString(CultureInfo.InvariantCulture),
        "long" => Manager.GetLong(key ?? "big").ToString(CultureInfo.InvariantCulture),
        "string" => Manager.GetString(key ?? "name"),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>Fetches and activates again, as a later start would.</summary>
    protected static void Refetch()
    {
        var remoteConfig = FirebaseRemoteConfig.DefaultInstance;
        remoteConfig.FetchAsync(TimeSpan.Zero).ContinueWith(_ => { }).Wait();
        remoteConfig.ActivateAsync().Wait();
    }

    protected IEnumerable<string> Warnings => Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
}
