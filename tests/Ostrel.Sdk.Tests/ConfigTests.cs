/*
 * Checks the parts of the SDK that work on local state: version code, install time, balance text,
 * settings file, log switch and stored login tokens. Each test gets its own SdkRun, whose host
 * provides the data folder and whose clock and captured log serve the assertions. The run is a
 * field, so it is set up before a test calls the static members, and Dispose ends it. No test here
 * needs a peer.
 */
using System.Globalization;
using Kiln;
using Kiln.Storage;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using Velko.Platform;

namespace Ostrel.Sdk.Tests;

public sealed class ConfigTests : IDisposable
{
    readonly SdkRun _run = new(withRoot: false);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Removing the dots joins the digits: "2.0.15" becomes 2015 and "1.10" becomes 110. Text that
    /// is then no number gives 0 and a log line.
    /// </summary>
    [Theory]
    [InlineData("2.0.15", 2015, false)]
    [InlineData("1.10", 110, false)]
    [InlineData("12", 12, false)]
    [InlineData("abc", 0, true)]
    [InlineData("", 0, true)]
    public void The_build_number_is_the_version_without_its_dots(string version, int code, bool complaint)
    {
        OstrelConfigs.BaseConfig!.BuildNumber = version;
        Assert.Equal(code, OstrelConfigs.GetBuildVersionCode());
        Assert.Equal(complaint, _run.Log.Lines.Contains("[OstrelSDK] Could not parse build number"));
    }

    [Fact]
    public void The_install_time_is_stamped_once_from_the_server_clock_and_a_stored_text_that_is_no_number_gives_minus_one()
    {
        long stamped = OstrelConfigs.GetInstallationTime();
        Assert.Equal(new DateTimeOffset(SdkRun.Start).ToUnixTimeMilliseconds(), stamped);
        _run.Time.Advance(TimeSpan.FromHours(1));
        // A second stamp would be 3,600,000 ms later than the first.
        Assert.Equal(stamped, OstrelConfigs.GetInstallationTime());

        Prefs.SetString(OstrelConfigs.InstallTimeKey, "yesterday");
        Assert.Equal(-1, OstrelConfigs.GetInstallationTime());
        // The unreadable text is left in place and not replaced by a new stamp.
        Assert.Equal("yesterday", Prefs.GetString(OstrelConfigs.InstallTimeKey));
    }

    [Theory]
    [InlineData(null, "0")]
    [InlineData("", "0")]
    [InlineData("0", "0")]
    [InlineData("-1", "0")]
    [InlineData("lots", "0")]
    [InlineData("12.5", "12.5")]
    public void A_balance_is_its_text_when_above_zero_and_else_zero_in_any_culture(string? balance, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // With a decimal comma, a result formatted from the parsed number would read "12,5" and
        // not the given text.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, Extentions.ZeroIfEmptyOrNull(balance));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_settings_file_is_overridden_by_the_environment_and_a_relative_certificate_is_in_the_data_folder()
    {
        string folder = _run.Host.DataDir;
        // The API key and the verbose flag are also in the environment below, so the test can tell
        // which source wins. Host and certificate are only in the file, and the wallet address has
        // the wrong type.
        File.WriteAllText(Path.Combine(folder, OstrelSettings.FileName),
            """{"host": "rewards.example:8443", "certificate": "ca.pem", "apiKey": "from-file", "verboseLogs": "yes", "testWalletAddress": 7}""");
        var environment = new Dictionary<string, string> { ["OSTREL_API_KEY"] = "from-environment", ["OSTREL_VERBOSE_LOGS"] = "1" };

        // The lookup is passed in, so the test does not depend on the process's real environment.
        var settings = OstrelSettings.Load(folder, name => environment.GetValueOrDefault(name));

        Assert.Equal("rewards.example:8443", settings.Host);
        Assert.Equal(Path.Combine(folder, "ca.pem"), settings.CertificatePath);
        Assert.Equal("from-environment", settings.ApiKey);
        Assert.True(settings.VerboseLogs);
        Assert.Equal("", settings.TestWalletAddress);
        Assert.Contains(_run.Log.Lines, line => line.Contains("\"testWalletAddress\" is not a text", StringComparison.Ordinal));
        // A folder that does not exist is no error: the settings come back with their defaults.
        Assert.Null(OstrelSettings.Load(Path.Combine(folder, "nowhere"), _ => null).Host);
    }

    /// <summary>
    /// The first two faults cost the whole file, so the API key is empty as well. A field of the
    /// wrong type costs only itself, and "key" is still read.
    /// </summary>
    [Theory]
    [InlineData("folder", "ostrel-settings.json is a folder, not a file")]
    [InlineData("oversized", "ostrel-settings.json is larger than 1 MiB")]
    [InlineData("wrong type", "ostrel-settings.json: \"host\" is not a text")]
    public void An_unusable_settings_file_or_field_gives_one_warning_naming_it_then_the_defaults(string fault, string warning)
    {
        string folder = Path.Combine(_run.Host.DataDir, "settings-" + fault.Replace(' ', '-'));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, OstrelSettings.FileName);
        switch (fault)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // 1 << 20 is 1,048,576 letters, exactly 1 MiB. The JSON around them adds 12 bytes and
            // takes the file over the limit.
            case "oversized": File.WriteAllText(path, "{\"host\": \"" + new string('a', 1 << 20) + "\"}"); break;
            default: File.WriteAllText(path, """{"host": ["rewards.example"], "apiKey": "key"}"""); break;
        }

        var settings = OstrelSettings.Load(folder, _ => null);

        Assert.Null(settings.Host);
        Assert.Single(_run.Log.Lines, line => line.Contains(warning, StringComparison.Ordinal));
        Assert.Equal(fault == "wrong type" ? "key" : "", settings.ApiKey);
    }

    [Fact]
    public void Without_verbose_logs_the_sdk_writes_nothing_not_even_errors()
    {
        OzmLogger.DisableVerboseLogging();
        OzmLogger.Log("plain");
        OzmLogger.LogError("QarnAnalytic", "broken");
        OzmLogger.EnableVerboseLogging();
        OzmLogger.LogWarning("QarnAnalytic", "Initialized");

        // Only the line written after the switch came back on is there, so earlier ones are
        // dropped and not kept for later.
        Assert.Equal(["[OstrelSDK]|[QarnAnalytic] Initialized"], _run.Log.Lines.Where(l => l.StartsWith("[OstrelSDK]", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_token_left_in_the_preferences_by_an_earlier_build_moves_into_protected_storage_once()
    {
        Prefs.SetString(UserLoginData.SAVE_KEY_AUTH_TOKEN, "old-auth");

        Assert.Equal("old-auth", UserLoginData.AuthToken);
        Assert.False(Prefs.HasKey(UserLoginData.SAVE_KEY_AUTH_TOKEN));
        // A separate storage object on the same folder finds the token, so it was really stored
        // there and not just remembered by UserLoginData.
        Assert.Equal("old-auth", new OwnerOnlyFileStorage(_run.Host.DataDir).GetString("save_key_auth_token"));
        // The preference is gone by now, so this read depends on the protected copy.
        Assert.Equal("old-auth", UserLoginData.AuthToken);
        Assert.Null(UserLoginData.DeviceToken);
    }
}
