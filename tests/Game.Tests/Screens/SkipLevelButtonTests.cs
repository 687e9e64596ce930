/*
 * Tests the button that offers a rewarded ad inside a level, mainly that its listeners come and go
 * with one request. A proxy stands in for the ad module: it counts show requests, keeps the
 * subscribed delegates and lets a test report ad events by delegate type. Each test clicks the
 * button, reports events or lets time pass, then checks the waiting flag and that the listener
 * list is empty again.
 */
using System.Reflection;
using Kiln;
using Velko.Common.Interfaces;

namespace Game.Tests.Screens;

public sealed class SkipLevelButtonTests : IDisposable
{
    readonly ScreenHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>An ad module that only keeps the rewarded listeners and counts the requests.</summary>
    public class RecordingAdManager : DispatchProxy
    {
        public readonly List<Delegate> Listeners = new();
        public int Requests;

        /// <summary>
        /// Routes each interface call by its name, so subscribe and unsubscribe methods are matched
        /// by prefix whatever event they end in. Calls it does not know are accepted and do
        /// nothing.
        /// </summary>
        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            switch (method!.Name)
            {
                case "ShowRewardedAd": Requests++; break;
                case var n when n.StartsWith("SubscribeRewardedAd", StringComparison.Ordinal): Listeners.Add((Delegate)args![0]!); break;
                case var n when n.StartsWith("UnsubscribeRewardedAd", StringComparison.Ordinal): Listeners.Remove((Delegate)args![0]!); break;
            }
            // A method returning a value type needs a real default such as false, as null cannot
            // be unboxed. Reflection counts void as a value type too, and creating one throws, so
            // it is excluded.
            return method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType) : null;
        }

        public void Report<T>(string context) where T : Delegate
        {
            // Works on a copy because a listener may unsubscribe during the call, which would
            // change the list while it is being walked.
            foreach (var l in Listeners.OfType<T>().ToList()) l.DynamicInvoke(context, "unit");
        }
    }

    (UIIngameRewardedAdButton Button, RecordingAdManager Ads) Button()
    {
        var ads = DispatchProxy.Create<IAdManager, RecordingAdManager>();
        Scenes.Register("Skip", () => { });
        _game.Host.LoadScene("Skip");
        var button = new Entity("SkipLevel").AddComponent<UIIngameRewardedAdButton>();
        // The proxy must be in place before the first click, since the click subscribes and
        // requests through it.
        button.adManager = ads;
        return (button, (RecordingAdManager)(object)ads);
    }

    [Fact]
    public void The_button_listens_only_while_its_ad_runs_and_ignores_other_contexts()
    {
        var (button, ads) = Button();
        button.OnRewardedAdButtonClicked();
        // A second click while waiting adds neither a request nor a second set of the three
        // listeners.
        button.OnRewardedAdButtonClicked();
        Assert.Equal(1, ads.Requests);
        Assert.Equal(3, ads.Listeners.Count);

        ads.Report<OnRewardedAdTriggered>("SkipLevel");
        ads.Report<OnRewardedAdFinished>("Revive");
        // Six seconds is longer than the wait of about five after which an unanswered request is
        // given up. The reported trigger ends that limit, and "Revive" is another context, so the
        // button still waits.
        _game.RunFor(6);
        Assert.True(button.waitingForDismissal);

        ads.Report<OnRewardedAdRewarded>("SkipLevel");
        ads.Report<OnRewardedAdFinished>("SkipLevel");
        _game.Host.Frame();
        Assert.False(button.waitingForDismissal);
        Assert.Empty(ads.Listeners);
    }

    [Fact]
    public void With_no_ad_to_show_the_button_comes_back_to_life_and_a_destroyed_one_leaves_no_listener()
    {
        var (button, ads) = Button();
        button.OnRewardedAdButtonClicked();
        // 4.9 and then 0.2 seconds step across the five-second limit: still waiting before it,
        // free after it.
        _game.RunFor(4.9);
        Assert.True(button.waitingForDismissal);
        _game.RunFor(0.2);

        Assert.False(button.waitingForDismissal);
        Assert.Empty(ads.Listeners);
        Assert.Contains(_game.Log.Lines, l => l.Contains("the button is free again"));

        button.OnRewardedAdButtonClicked();
        Assert.Equal(2, ads.Requests);
        // Destroyed in the middle of a request, the button must remove its listeners itself, or
        // the ad module would go on calling a dead object.
        EngineObject.Destroy(button.Entity);
        _game.Host.Frame();
        Assert.Empty(ads.Listeners);
    }
}
