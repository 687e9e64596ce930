/*
 * Checks the SDK's test for installed wallets at its two moments: after the start and after a
 * resume. The run logs in with default settings, then swaps the settings and pauses and resumes
 * the host. What changes in the controller, the errors and the log after that comes from the
 * second check.
 */
using Kiln;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;
using Platform;

namespace Ostrel.Sdk.Tests;

public sealed class WalletCheckTests : IClassFixture<PeerFixture>
{
    readonly BrumlockTestPeer _peer;

    public WalletCheckTests(PeerFixture fixture)
    {
        _peer = fixture.Peer;
        _peer.Reset();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_installed_wallet_check_reports_after_the_start_and_again_at_every_resume(bool installed)
    {
        using var run = new SdkRun(_peer);
        var errors = new List<ErrorReason>();
        OstrelController.Error += errors.Add;
        await run.StartLoggedIn();
        // Host is carried over, so the new settings still name the same peer.
        OstrelSettings.Current = new OstrelSettings { VerboseLogs = true, WalletInstalled = installed, Host = OstrelSettings.Current.Host };
        // The first check ran with the default answer: both wallets are installed.
        Assert.True(OstrelController.AnySupportedWalletInstalled);

        // Pause and resume come on the main thread: the thread of the frame before them.
        run.Frame();
        run.Host.Pause(true);
        run.Host.Pause(false);
        await run.FramesFor(0.1);

        Assert.Equal(installed, OstrelController.AnySupportedWalletInstalled);
        // The first check found both wallets, so a NoWallet error can come from the second check
        // alone.
        Assert.Equal(installed ? [] : [ErrorReason.NoWallet], errors);
        string tag = "[OstrelSDK]|[OstrelWalletCheckController] ";
        // The first check logs this line in both cases; the second adds one more if the wallet is
        // found.
        Assert.Equal(installed ? 2 : 1, run.Log.Lines.Count(line => line == tag + "Metamask Installed"));
        Assert.Equal(tag + "Firing AnySupportedWalletInstalled Event With Value:" + (installed ? "2" : "0"),
            run.Log.Lines.Last(line => line.StartsWith(tag + "Firing", StringComparison.Ordinal)));
        Assert.Contains(ServiceLog.CallsTo("SearchApps", "appInstalledOrNot"), call => (string)call.Args["package"]! == "io.metamask");
    }
}
