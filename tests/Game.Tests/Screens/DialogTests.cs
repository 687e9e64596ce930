/*
 * Tests the small panels laid over a screen: dialogs and alerts from DialogPanel, the
 * NotificationPanel, the older menu's first-start prompts and the credits' way back. Each test
 * starts in a scene with only a camera, creates its panel and steps time on the ScreenHost, since
 * panels open and close through animations.
 */
using Kiln;
using Kiln.Animation;
using Kiln.UI;

namespace Game.Tests.Screens;

public sealed class DialogTests : IDisposable
{
    readonly ScreenHost _game = new();

    public DialogTests()
    {
        Scenes.Register("Empty", () => new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        _game.Host.LoadScene("Empty");
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_two_button_dialog_runs_the_chosen_callback_once_and_is_gone_after_its_closing_animation()
    {
        int ok = 0, cancel = 0;
        DialogPanel.Create().OpenDialog("Sure?", "Yes", "No", () => ok++, () => cancel++);
        _game.RunFor(0.4);
        Assert.Equal("Yes", UiDriver.Control<Button>("OkButton").Label!.Value);

        UiDriver.Click(_game.Host, "OkButton");
        // This click falls in the closing animation, when the button has already been used, and
        // must not count again.
        UiDriver.Click(_game.Host, "OkButton");
        _game.RunFor(0.4);

        Assert.Equal((1, 0), (ok, cancel));
        Assert.Empty(Entity.FindAll<DialogPanel>());
    }

    [Fact]
    public void An_alert_without_a_label_has_no_button_and_stays_until_its_timer_closes_it()
    {
        DialogPanel.Create().OpenAlert("Saved", 2f, null);
        _game.RunFor(1.9);
        Assert.False(_game.Shows("OkButton") || _game.Shows("CancelButton"));
        Assert.True(_game.Shows("Message"));

        // By now 2.4 seconds have passed, enough for the 2-second timer and the closing animation
        // after it.
        _game.RunFor(0.5);
        Assert.False(_game.Shows("Message"));
    }

    [Fact]
    public void A_second_notice_while_one_shows_is_dropped()
    {
        var entity = new Entity("Notice");
        var text = Ui.Text("Text", entity, "");
        // The end of the Hide animation calls back into the panel. Without that call
        // OnFinishHiding would not run here, so the wiring must be complete for a later notice to
        // be accepted.
        new UiAnimatorBuilder().OnTrigger("Show", UiAnimations.Show()).OnTrigger("Hide",
            UiAnimations.Hide(ended: a => a.Entity.GetComponent<NotificationPanel>()!.OnFinishHiding())).AttachTo(entity);
        var notice = entity.AddComponent<NotificationPanel>();
        notice.uiText = text;
        _game.Host.Frame();

        notice.ShowNotification("first", 1f);
        notice.ShowNotification("second", 1f);
        Assert.Equal("first", text.Value);
        _game.RunFor(1.5);
        Assert.False(notice.isVisibile);
        notice.ShowNotification("third", 1f);
        Assert.Equal("third", text.Value);
    }

    [Fact]
    public void The_first_start_of_the_older_menu_shows_the_privacy_notice_and_plans_the_rate_prompt_two_days_later()
    {
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var clock = new ManualWallClock(start);
        Clock.Wall = clock;
        new Entity("Menu").AddComponent<MainMenuMaster>();
        _game.Host.Frame();

        Assert.True(GameDataManager.GetPrivacyPolicyShown());
        // The first start stores a check date 28 days in the past. Two days later that date is 30
        // days old, and the rating prompt appears.
        Assert.Equal(start.ToLocalTime().AddDays(-28), GameDataManager.GetLastRateCheckDate()!.Value, TimeSpan.FromSeconds(1));
        Assert.Single(Entity.FindAll<DialogPanel>());

        // A later run two days on asks for the rating; accepting grants an extra life and ends the prompts.
        GameUtils.rateChecked = false;
        clock.Advance(TimeSpan.FromDays(2));
        new Entity("Menu2").AddComponent<MainMenuMaster>();
        _game.Host.Frame();
        // The privacy dialog was never closed, so the rating prompt is the second panel and is
        // taken from the end of the list.
        Assert.Equal(2, Entity.FindAll<DialogPanel>().Count);
        Entity.FindAll<DialogPanel>()[^1].OnOk();

        Assert.Equal(1, GameDataManager.GetExtraLives());
        Assert.True(GameDataManager.GetUserHasRated());
    }

    [Fact]
    public void The_credits_lead_back_to_the_level()
    {
        CreditsScene.Build();
        _game.RunFor(1.1);

        UiDriver.Click(_game.Host, "BackButton");
        // The scene name is read only after one more frame has run.
        _game.Host.Frame();

        Assert.Equal("Level", _game.Scene);
    }
}
