/*
 * Launches the SDK twice on one temporary data folder to check that an acceptance is remembered
 * and a refusal leads to a new question. Launch clicks the given answer if it appears and reports
 * whether it was asked and whether the SDK started.
 */
using Kiln;
using Kiln.UI;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Consent;

public sealed class ConsentRestartTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("u16-consent-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>One launch of the game on the shared data folder, up to the SDK's start; the player answers with the button when asked.</summary>
    static (bool Asked, bool Started) Launch(string dataDir, string answer)
    {
        // Disposed on return, so the first launch has ended before the second one opens the same
        // folder.
        using var launch = new SdkLaunch(dataDir);
        bool asked = false;
        bool started = launch.RunUntil(() =>
        {
            // The condition is evaluated repeatedly, and the flag limits it to one click.
            if (!asked && Entity.FindByName(answer) is not null)
            {
                asked = true;
                UiDriver.Click(launch.Host, answer);
            }
            return launch.Sdk.Started;
        }, TimeSpan.FromSeconds(10));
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
