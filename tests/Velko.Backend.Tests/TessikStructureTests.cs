/*
 * Checks the generated Tessik structures without any client or network: how set fields drive
 * equality, hash codes and the text form, and whether a structure survives a trip through the
 * binary protocol. The first two tests build instances by hand and compare them or their text. The
 * round-trip theory draws its instances from FullStructures, writes each to a memory buffer, reads
 * it into a fresh object of the same run-time type and compares the two.
 */
using Thrift;
using Thrift.Protocol;
using Thrift.Transport.Client;
using Velko.Platform.TessikClient;

namespace Velko.Backend.Tests;

/// <summary>Set-flags, value equality and the log text form of the Tessik structures.</summary>
public sealed class TessikStructureTests
{
    [Fact]
    public void Equality_is_over_the_set_fields_and_agrees_with_the_hash_code()
    {
        var unset = new AnalyticsEvent();
        var zero = new AnalyticsEvent { Timestamp = 0 };
        var a = new AnalyticsEvent { Name = "n", Data = new() { ["x"] = "1", ["y"] = "2" } };
        var b = new AnalyticsEvent { Name = "n", Data = new() { ["y"] = "2", ["x"] = "1" } };

        Assert.NotEqual(unset, zero); // a field set to its default is still set
        Assert.Equal(a, b);           // maps compare by content, whatever their order
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The two Data maps are separate objects, so this changes b alone and shows that equality
        // reaches into the map values, not just the keys.
        b.Data!["x"] = "changed";
        Assert.NotEqual(a, b);
        // Two distinct SessionProperties instances are equal here, so nested structures are
        // compared by value and not by reference.
        Assert.Equal(new LoginRequest { Properties = new SessionProperties { Build = 3 } },
                     new LoginRequest { Properties = new SessionProperties { Build = 3 } });
    }

    [Fact]
    public void Text_form_lists_set_fields_by_property_name_and_masks_secrets()
    {
        var request = new LoginRequest
        {
            ApiKey = "api-key",
            VelkoUserID = "user-1",
            AuthToken = "auth",
            Properties = new SessionProperties { Os = OS.iOS, Idfa = "ad-id", Idfv = "dev-1", InstallTime = 12, AdConsent = true },
        };
        var response = new LoginResponse { SessionID = "s", DeviceToken = "d", BatchSize = 4, ServerTime = 5 };
        var model = new ModelConfig { Intercept = 0.1, PadChurnMin = -2.5 };
        var access = new DataAccessInput { Email = "a@b.c", Phone = "123" };

        // Fields appear in the structure's own order, not the order of assignment: InstallTime is
        // assigned before AdConsent above but printed after it. Idfa is masked while Idfv is
        // printed in full, so masking is decided per field.
        Assert.Equal(
            "LoginRequest(ApiKey: ***, VelkoUserID: user-1, AuthToken: ***, Properties: SessionProperties(Os: iOS, Idfa: ***, Idfv: dev-1, AdConsent: True, InstallTime: 12))",
            request.ToString());
        Assert.Equal("LoginResponse(SessionID: ***, DeviceToken: ***, ServerTime: 5, BatchSize: 4)", response.ToString());
        Assert.Equal("ModelConfig(Intercept: 0.1, PadChurnMin: -2.5)", model.ToString());
        Assert.Equal("DataAccessInput(Email: ***, Phone: ***)", access.ToString());
        // Assigning null marks Name as set, yet the text form leaves it out, just as the writer
        // does.
        Assert.Equal("AnalyticsEvent()", new AnalyticsEvent { Name = null }.ToString());
    }

    /// <summary>
    /// Within one structure the numbers differ from each other and from zero, and so do the
    /// strings, so a reader that swaps or drops a field yields an unequal object. The five nested
    /// ModelConfig values each set a different field, which exposes a mix-up between their slots
    /// too.
    /// </summary>
    public static TheoryData<TBase> FullStructures() => new()
    {
        new LoginRequest { ApiKey = "k", VelkoUserID = "u", AuthToken = "a", DeviceToken = "d", Properties = new SessionProperties { Os = OS.Android }, ConfigState = new ConfigState { AdvertisementConfigVersion = "1", MlConfigVersion = "2" } },
        new SessionProperties { Os = OS.iOS, Idfa = "i", Idfv = "v", SdkVersion = "s", AppVersion = "a", AnalyticsConsent = true, AdConsent = true, BundleID = "b", Build = 7, InstallTime = 8, DeviceModel = "m", OsVersion = "o" },
        new LoginResponse { SessionID = "s", NewUser = true, VelkoUserID = "u", AuthToken = "a", DeviceToken = "d", Config = new Config { AdvertisementConfig = new() { ["x"] = new AdvertisementConfig { InterstitialAdFrequency = 1, InterstitialAfterLevel = 2, MaxInterstitialPerSession = 3, SkipInterstitialBelowProgress = 0.25, SkipAfterRewarded = true } }, MlConfig = new() { ["m"] = new MLConfig { StdDevLevelDuration = 1, AvgLevelDurationAll = 2, AvgSumLevelTimesAll = 3, FeatureConstants = new() { ["f"] = 1.5 }, Intercept = 2.5, Hardcore = new ModelConfig { ScoreUpto = 1 }, HighValue = new ModelConfig { H1_Playtime = 2 }, SerialChurner = new ModelConfig { D1_GamePlays = 3 }, AdTolerator = new ModelConfig { IAPRevenueUpto = 4 }, ChurnReduction = new ModelConfig { PadChurnNoReturnMin = 5 }, AvgLevelDurationAllUsersPerLevel = 6 } } }, ServerTime = 9, BatchSize = 10, DebugPanel = true },
        new AnalyticsEvent { Name = "n", Timestamp = 1, Data = new() { ["k"] = "v" }, Replay_id = "r", GameSessionID = 2, IsOffline = true },
        new DataAccessInput { Email = "e", Phone = "p" },
        new DataAccessResponse { Ok = true },
        new TessikError { Code = ErrorCode.ZebedeeUserBanned, Msg = "m", Params = new() { ["p"] = "q" } },
    };

    [Theory]
    [MemberData(nameof(FullStructures))]
    public async Task Every_structure_reads_back_equal_to_what_was_written(TBase written)
    {
        var transport = new TMemoryBufferTransport(new TConfiguration(), 64);
        var protocol = new TBinaryProtocol(transport);
        await written.WriteAsync(protocol, default);
        // The new instance starts with no field set, so whatever the comparison finds in it came
        // from the bytes. The structure type needs a public parameterless constructor for this.
        var read = (TBase)Activator.CreateInstance(written.GetType())!;
        await read.ReadAsync(new TBinaryProtocol(new TMemoryBufferTransport(transport.GetBuffer(), new TConfiguration())), default);

        Assert.Equal(written, read);
        // Masked values print as *** on both sides, so only the equality check above covers their
        // content.
        Assert.Equal(written.ToString(), read.ToString());
    }
}
