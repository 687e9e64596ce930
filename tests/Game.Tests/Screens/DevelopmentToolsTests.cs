/*
 * Covers the development aids: TimeManager's slow-downs, the frame counter, and the keys that
 * DevelopmentTools binds to rewards calls and log lines. The constructor installs a recording
 * RewardsReports and loads a scene with only a camera. Tests then add what they need, advance the
 * host's frames, and check Clock, the recorded calls or the captured log.
 */
using Kiln;
using Kiln.UI;

namespace Game.Tests.Screens;

public sealed class DevelopmentToolsTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();
    readonly RecordingRewardsReports _rewards = new();

    public DevelopmentToolsTests()
    {
        RewardsReports.Current = _rewards;
        Scenes.Register("Empty", () => new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        _host.LoadScene("Empty");
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    TimeManager NewTimeManager()
    {
        var manager = new Entity("TimeManager").AddComponent<TimeManager>();
        _host.FrameSeconds = 0.1;
        // One frame runs so that the new component has started before a test calls it. Frames are
        // 0.1 seconds long from here on, which makes the timelines below coarse.
        _host.Frame();
        return manager;
    }

    [Fact]
    public void A_slow_down_holds_for_its_real_wait_ramps_back_to_1_and_leaves_the_physics_step()
    {
        var time = NewTimeManager();
        float step = Clock.FixedDeltaTime;

        // The scale holds at 0.2 for 1 second and then climbs to 1 over 2 seconds. At 2.0 seconds
        // the ramp is half done, 0.2 + 0.8 / 2 = 0.6, and at 3.1 it has ended.
        time.SlowDownToNormal(0.2f, 1f, 2f);
        _host.RunFor(0.9);
        Assert.Equal(0.2f, Clock.TimeScale);
        _host.RunFor(1.1);
        Assert.InRange(Clock.TimeScale, 0.5f, 0.7f);
        _host.RunFor(1.1);

        Assert.Equal(1f, Clock.TimeScale);
        Assert.Null(time.slowDownCoroutine);
        Assert.Equal(step, Clock.FixedDeltaTime);
        // Unlike the slow-down, EditTimeScale does move the physics step, here to 0.01.
        time.EditTimeScale(0.5f);
        Assert.Equal(0.01f, Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_second_request_during_a_ramp_is_ignored_and_resume_ends_the_ramp()
    {
        var time = NewTimeManager();
        time.SlowDownToNormal(0.2f, 1f, 2f);
        _host.RunFor(0.5);

        time.SlowDownToNormal(0.5f, 0f, 1f);
        time.SlowDownAnimation(0.1f, 0.3f, 1f, 1f, 1f);
        // Neither request may take over while the first one runs, so the scale is still 0.2 and
        // not 0.5 or 0.1.
        Assert.Equal(0.2f, Clock.TimeScale);

        time.Resume();
        // The wait would let a ramp that survived Resume pull the scale away from 1 again.
        _host.RunFor(2);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Null(time.slowDownCoroutine);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_counter_shows_real_frames_per_second_at_any_time_scale(float scale)
    {
        var label = Ui.Text("Counter", Ui.Canvas("Debug").Entity, "");
        label.Entity.AddComponent<FramesPerSecond>();
        Clock.TimeScale = scale;

        // At scale 0 scaled time stands still, so the label can only fill in if the counter
        // measures real time.
        _host.RunFor(0.6);

        Assert.Equal("FPS 60.00", label.Value);
    }

    [Fact]
    public void Without_the_development_setting_there_are_no_tools_and_the_keys_do_nothing()
    {
        Device.DevelopmentMode = false;
        DevelopmentTools.Ensure();

        _host.PressKey(Key.W);
        _host.PressKey(Key.Keypad1);

        Assert.Null(Entity.FindByName(DevelopmentTools.Name));
        Assert.DoesNotContain(_log.Lines, l => l.Contains("TopSideWidget"));
        Assert.Empty(_rewards.Calls);
    }

    [Fact]
    public void With_the_development_setting_the_keys_reach_the_rewards_calls_unless_a_text_field_has_focus()
    {
        Device.DevelopmentMode = true;
        DevelopmentTools.Ensure();
        // Calling Ensure twice must still leave a single Test component, or each key press would
        // count double.
        DevelopmentTools.Ensure();
        Assert.Single(Entity.FindAll<Test>());

        // The three keypad keys give the rewards calls, in this order, while W and Q only write
        // log lines.
        foreach (var key in new[] { Key.Keypad1, Key.Keypad2, Key.Keypad3, Key.W, Key.Q }) _host.PressKey(key);
        Assert.Equal(["started 1 0 ", "failed 1 1 ", "completed 1 0 "], _rewards.Calls);
        Assert.Equal(["[REWARDS] EnableTopSideWidget", "[REWARDS] DisableTopSideWidget"], _log.Lines.Where(l => l.Contains("TopSideWidget")));

        var field = Ui.InputField("InputFieldLevel", Ui.Canvas("Menu").Entity, "level");
        UiSystem.Current.Focus(field);
        _host.PressKey(Key.Keypad1);
        _host.PressKey(Key.W);
        // With the field focused, the counts stay at the 3 calls and 2 lines from before.
        Assert.Equal(3, _rewards.Calls.Count);
        Assert.Equal(2, _log.Lines.Count(l => l.Contains("TopSideWidget")));
    }
}
