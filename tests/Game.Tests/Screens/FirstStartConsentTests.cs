using Kiln;
using Kiln.UI;
using Platform;
using Velko.Common;

namespace Game.Tests.Screens;

public sealed class FirstStartConsentTests : IDisposable
{
    readonly ScreenHost _game;

    public FirstStartConsentTests()
    {
        StandIns.ResetAll();
        ServiceAnswers.Worker = answer => answer();
        _game = new ScreenHost();
        Scenes.Register(SplashScene.Name, SplashScene.Build);
    }

    public void Dispose()
    {
        _game.Dispose();
        VelkoRoot.Current = null;
        StandIns.ResetAll();
    }

    /// <summary>Frames of 0.1 s until the condition holds; the remote-configuration chain answers on pool threads.</summary>
    bool RunUntil(Func<bool> condition) => SpinWait.SpinUntil(() =>
    {
        _game.Host.Frame(0.1);
        return condition();
    }, TimeSpan.FromSeconds(20));

    [Fact]
    public void On_a_fresh_data_folder_the_start_up_screen_waits_behind_the_consent_pop_up_and_goes_on_once_it_is_accepted()
    {
        _game.Host.LoadScene(SplashScene.Name);
        var splash = Entity.FindFirst<SplashScreenMaster>()!;
        Assert.True(RunUntil(() => splash.velkoReady));

        _game.Host.Frames(300, 0.1);
        Assert.True(_game.Shows("NewConsentPopUp"));
        Assert.False(splash.consentApplied);
        Assert.Equal(SplashScene.Name, _game.Scene);

        UiDriver.Click(_game.Host, "YesButton");
        Assert.True(RunUntil(() => _game.Scene != SplashScene.Name), string.Join("\n", _game.Log.Lines.TakeLast(20)));

        Assert.False(_game.Shows("NewConsentPopUp"));
    }
}
