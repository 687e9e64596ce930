using Kiln;
using Kiln.UI;
using Platform;
using Velko.Common;
using Velko.Common.Setup;
using Velko.Core.Tests.Fakes;
using Velko.Platform.Core;

namespace Velko.Core.Tests.Consent;

public sealed class ConsentRestartTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("u16-consent-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>One launch of the game on the shared data folder, up to the SDK's start; the player answers with the button when asked.</summary>
    static (bool Asked, bool Started) Launch(string dataDir, string answer)
    {
        // A new process: a fresh runtime (with it a fresh SDK and session layer) and a backend client of its own.
        using var backend = DuzarUvidovivClient.Use(new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions()));
        ServiceAnswers.Worker = answer => answer();
        using var host = new HeadlessHost(dataDir: dataDir);
        Scenes.Register("First", () => VelkoSdkScene.AddTo());
        host.LoadScene("First");
        var sdk = VelkoGameManager.Instance!;
        bool asked = false;
        bool started = SpinWait.SpinUntil(() =>
        {
            host.Frame(0.1);
            if (!asked && Entity.FindByName(answer) is not null)
            {
                asked = true;
                UiDriver.Click(host, answer);
            }
            return sdk.Started;
        }, TimeSpan.FromSeconds(10));
        SdkTestBase.CloseBackendClient();
        return (asked, started);
    }

    [Theory]
    [InlineData("YesButton", false)]
    [InlineData("NoButton", true)]
    public void An_acceptance_is_kept_for_the_next_launch_and_a_decline_is_asked_again(string answer, bool askedAgain)
    {
        Assert.Equal((true, true), Launch(_dataDir, answer));
        Assert.Equal((askedAgain, true), Launch(_dataDir, answer));
    }
}
