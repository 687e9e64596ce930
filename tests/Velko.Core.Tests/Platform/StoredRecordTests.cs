/*
 * Checks what the layer keeps between runs and how it reads it back: consent, the login record,
 * the install time and the backend settings file. The tests put text or files in place, call the
 * loading code, then look at both the loaded values and what is left in storage. Most of them turn
 * on bad or missing input, where defaults must apply and the unreadable text must not be lost.
 * SdkTestBase supplies the host, its data folder and the captured log and errors.
 */
using Kiln;
using Kiln.Storage;
using Velko.Common.Data;
using Velko.Common.Initialization;
using Velko.Core.Tests.Fakes;
using Velko.Platform;
using Velko.Platform.Models;

namespace Velko.Core.Tests.Platform;

public sealed class StoredRecordTests : SdkTestBase
{
    [Fact]
    public void A_fresh_install_has_no_records_and_consent_reads_as_the_new_record()
    {
        DuzarUvidoviv.LoadConsent();
        var consent = DuzarUvidoviv.UserConsentData;
        Assert.Equal((false, false, -1), (consent.AdConsent, consent.AnalyticsConsent, consent.ATTStatus));
        // Loading must not write the defaults back, so a missing record stays missing.
        Assert.False(Prefs.HasKey("velko_platform_UserConsentData"));
    }

    [Fact]
    public void Consent_round_trips_under_its_member_names()
    {
        DuzarUvidoviv.UpdateUserConsent(adConsent: true, analyticsConsent: false);
        // The whole text is compared, so renaming, adding or reordering a stored member fails
        // here. Records already on disk are read by these names, which makes a rename a change of
        // format.
        Assert.Equal(
            """{"_adConsent":true,"_analyticsConsent":false,"_consentApplicabilityCollected":false,"_consentApplicabilityResponseReceived":false,"_ATTPermittedForVelko":false,"_ATTPermittedForIOS":false,"_nativeATTPopUpResponded":false,"_ATTStatus":-1}""",
            Prefs.GetString("velko_platform_UserConsentData"));
    }

    [Fact]
    public void Consent_text_that_does_not_read_loads_as_no_record_and_is_kept_aside()
    {
        Prefs.SetString("velko_platform_UserConsentData", "not json");
        DuzarUvidoviv.LoadConsent();
        Assert.Contains("Json Data is corrupted or invalid", Errors);
        // The bad text is copied under a second key, so a later save of consent does not destroy
        // it.
        Assert.Equal("not json", Prefs.GetString("velko_platform_UserConsentData" + StoredText.UnreadableSuffix));
        Assert.False(DuzarUvidoviv.UserConsentData.AdConsent);
    }

    [Fact]
    public void A_login_record_left_in_the_preferences_moves_to_protected_storage_once()
    {
        Prefs.SetString("velko_platform_UserLoginData", """{"_velkoUserId":"user-7","_authToken":"a"}""");

        // Reading the property is what triggers the move out of the preferences.
        var login = DuzarUvidoviv.UserLoginData;

        // A member the text leaves out reads empty, which the login request leaves out as well.
        Assert.Equal(("user-7", "a", ""), (login.VelkoUserID, login.AuthToken, login.DeviceToken));
        Assert.False(Prefs.HasKey("velko_platform_UserLoginData"));
        // A separate StorableData reads protected storage itself, so the check does not rest on
        // the record the layer already holds in memory.
        var stored = new StorableData<UserLoginData>(DuzarUvidoviv.ProtectedStorage);
        stored.Load();
        Assert.Equal("user-7", stored.Data!.VelkoUserID);
    }

    [Fact]
    public void The_install_time_is_written_once_and_an_unreadable_one_is_reported_and_kept()
    {
        using var clock = new ServerClock(new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        long first = VelkoSDKInitializationStep.GetInstallationTime();
        Assert.Equal(clock.Ms, first);
        clock.Advance(1000);
        // The clock has moved on by 1000, so an equal result shows that the stored time was used
        // and not a new one.
        Assert.Equal(first, VelkoSDKInitializationStep.GetInstallationTime());

        Prefs.SetString(VelkoSDKInitializationStep.InstallTimeKey, "soon");
        // Unreadable text gives -1 and is not replaced by the current time, which would make an
        // old install look new.
        Assert.Equal(-1, VelkoSDKInitializationStep.GetInstallationTime());
        Assert.Contains(Errors, e => e.StartsWith("\"velko_install_time\" can not be parsed. Current string: soon.", StringComparison.Ordinal));
        Assert.Equal("soon", Prefs.GetString(VelkoSDKInitializationStep.InstallTimeKey));
    }

    /// <summary>
    /// Each row holds a label, an action that spoils the settings path and the expected warning.
    /// The action takes the path as an argument because the data folder exists only once a test
    /// runs.
    /// </summary>
    public static TheoryData<string, Action<string>, string> BadBackendFiles => new()
    {
        { "a bad port", path => File.WriteAllText(path, """{"host":"backend.test:99999","apiKey":"k1"}"""), "velko-backend.json: \"host\" is not a host name with an optional port from 1 to 65535; its default applies" },
        { "a folder", path => Directory.CreateDirectory(path), "velko-backend.json is a folder, not a file; it is ignored and the defaults apply" },
        { "wrong types", path => File.WriteAllText(path, """{"host":["backend.test"],"apiKey":"k1","maxCachedEvents":"many"}"""), "velko-backend.json: \"host\" is not a text; its default applies" },
    };

    [Theory]
    [MemberData(nameof(BadBackendFiles))]
    public void A_backend_file_that_does_not_read_warns_naming_it_and_its_field_and_the_defaults_apply(string what, Action<string> make, string warning)
    {
        make(Path.Combine(Host.DataDir, BackendSettings.FileName));

        // The lookup returns null for every name, so variables set on the machine can not affect
        // the result.
        var settings = BackendSettings.Load(Host.DataDir, _ => null);

        Assert.Null(settings.Host);
        // In the "wrong types" row this covers a second bad field, as "many" is not a number
        // either.
        Assert.Equal(DuzarUvidovivSettings.DefaultMaxCachedEvents, settings.MaxCachedEvents);
        Assert.Contains(warning, Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
        // The layer starts on what did read ({what}): offline, without an error.
        DuzarUvidoviv.Initialize(new AppProperties(), () => new VelkoSessionProperties(), settings.ToAsset());
        // The label is the failure message, so a failing row names itself.
        Assert.True(DuzarUvidoviv.IsInitialized && DuzarUvidoviv.OfflineByConfiguration, what);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Backend_settings_come_from_the_data_folder_and_the_environment_wins()
    {
        File.WriteAllText(Path.Combine(Host.DataDir, BackendSettings.FileName), """{"host":"backend.test:8443","apiKey":"k1","certificate":"ca.pem","environment":"Sandbox"}""");
        var fromFile = BackendSettings.Load(Host.DataDir, _ => null);
        // The relative certificate name is resolved against the data folder, not the working
        // directory.
        Assert.Equal(("backend.test:8443", "k1", Path.Combine(Host.DataDir, "ca.pem"), Velko.Platform.Core.EnvironmentMode.Sandbox), (fromFile.Host, fromFile.ApiKey, fromFile.CertificatePath, fromFile.Environment));

        var env = new Dictionary<string, string> { ["VELKO_API_KEY"] = "k2", ["VELKO_MAX_CACHED_EVENTS"] = "40" };
        var both = BackendSettings.Load(Host.DataDir, name => env.GetValueOrDefault(name));
        // The environment wins field by field: the key changes from k1 to k2, while the host,
        // which it does not set, still comes from the file.
        Assert.Equal(("backend.test:8443", "k2", 40), (both.Host, both.ApiKey, both.MaxCachedEvents));

        // A folder that does not exist gives the defaults rather than an exception.
        var none = BackendSettings.Load(Path.Combine(Host.DataDir, "nothing"), _ => null);
        Assert.Equal((null, ""), (none.Host, none.ApiKey));
    }
}
