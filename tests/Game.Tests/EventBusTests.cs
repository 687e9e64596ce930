/*
 * Exercises the static EventManager calls against a bus component that lives in a loaded scene.
 * HostWithBus registers scenes that each create an EventManager and loads the first, so that
 * listeners and triggers have a bus to reach; the last test loads a scene without one. Between
 * them the tests fix the order of listeners, the effect of changing the lists during a trigger,
 * the clock that delayed triggers follow and what is left of them after a scene change.
 */
using Kiln;

namespace Game.Tests;

public class EventBusTests
{
    /// <summary>
    /// Without arguments a single scene named Level is used. The entity is built inside the
    /// registered function, so a scene gets its own bus when it is loaded, not when it is
    /// registered.
    /// </summary>
    static HeadlessHost HostWithBus(params string[] scenes)
    {
        var host = new HeadlessHost();
        foreach (var name in scenes.DefaultIfEmpty("Level"))
            Scenes.Register(name, () => new Entity("EventSystem").AddComponent<EventManager>());
        host.LoadScene(scenes.DefaultIfEmpty("Level").First());
        return host;
    }

    [Fact]
    public void Plain_listeners_run_first_then_parameter_listeners_with_the_value_and_duplicates_run_twice()
    {
        using var host = HostWithBus();
        var calls = new List<string>();
        Action plain = () => calls.Add("plain");
        Action<object?> withParam = p => calls.Add("param " + p);
        // Subscribed before the plain listeners and still expected last: the kind of listener
        // decides the order, not the time of subscription.
        EventManager.StartListeningWithParams(EventNames.WIN_GAME, withParam);
        EventManager.StartListening(EventNames.WIN_GAME, plain);
        EventManager.StartListening(EventNames.WIN_GAME, plain);

        EventManager.TriggerEvent(EventNames.WIN_GAME, true);
        Assert.Equal(new[] { "plain", "plain", "param True" }, calls);

        calls.Clear();
        // One call removes one of the two subscriptions, so plain still runs once below.
        EventManager.StopListening(EventNames.WIN_GAME, plain);
        EventManager.StopListeningWithParams(EventNames.WIN_GAME, withParam);
        EventManager.TriggerEvent(EventNames.WIN_GAME, true);
        EventManager.TriggerEvent("NobodyListens");
        Assert.Equal(new[] { "plain" }, calls);
    }

    [Fact]
    public void Listeners_that_subscribe_or_unsubscribe_during_a_trigger_change_only_later_triggers()
    {
        using var host = HostWithBus();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action added = () => calls.Add("added");
        Action<object?> addedParam = _ => calls.Add("added param");
        // Subscribed first, so it runs before late and removes it in the middle of the trigger.
        // Late still runs and added does not, so the plain listeners of a trigger are settled
        // before the first of them is called.
        Action first = () =>
        {
            calls.Add("first");
            EventManager.StopListening(EventNames.LEVEL_START, late);
            EventManager.StartListening(EventNames.LEVEL_START, added);
            EventManager.StartListeningWithParams(EventNames.LEVEL_START, addedParam);
        };
        EventManager.StartListening(EventNames.LEVEL_START, first);
        EventManager.StartListening(EventNames.LEVEL_START, late);

        EventManager.TriggerEvent(EventNames.LEVEL_START);
        // The parameter list is taken after the plain ones ran, so its new listener already runs.
        Assert.Equal(new[] { "first", "late", "added param" }, calls);

        calls.Clear();
        // Taking first away stops it from subscribing added a second time, which would blur the
        // result of the next trigger.
        EventManager.StopListening(EventNames.LEVEL_START, first);
        EventManager.TriggerEvent(EventNames.LEVEL_START);
        Assert.Equal(new[] { "added", "added param" }, calls);
    }

    [Fact]
    public void Delayed_trigger_counts_game_time_and_waits_while_the_time_scale_is_0()
    {
        using var host = HostWithBus();
        int lost = 0;
        EventManager.StartListening(EventNames.LOSE_GAME, () => lost++);

        Clock.TimeScale = 0f;
        EventManager.TriggerEvent(EventNames.LOSE_GAME, null, 1f);
        // 12 s of frame time pass, far more than the delay of 1 s, but at time scale 0 none of it
        // counts.
        host.Frames(120, 0.1);
        Assert.Equal(0, lost);

        Clock.TimeScale = 1f;
        // 0.9 s of game time is still short of the delay; two more frames make 1.1 s. Neither
        // check sits on exactly 1.0, where summed float steps could fall on either side.
        host.Frames(9, 0.1);
        Assert.Equal(0, lost);
        host.Frames(2, 0.1);
        Assert.Equal(1, lost);
    }

    [Fact]
    public void Delayed_trigger_pending_at_a_scene_change_never_fires()
    {
        using var host = HostWithBus("Level", "Shop");
        int lost = 0;
        EventManager.StartListening(EventNames.LOSE_GAME, () => lost++);
        EventManager.TriggerEvent(EventNames.LOSE_GAME, null, 1f);

        Scenes.Load("Shop");
        // Three seconds of frames outlast the pending 1 s delay. The scene name is checked below
        // to show that the change really took place.
        host.Frames(3, 1.0);

        Assert.Equal(0, lost);
        Assert.Equal("Shop", Scenes.ActiveName);
    }

    [Fact]
    public void Removing_before_any_bus_is_found_does_nothing_and_a_missing_bus_logs_an_error_per_attempt()
    {
        using var host = new HeadlessHost();
        Scenes.Register("Empty", () => new Entity("Nothing"));
        host.LoadScene("Empty");
        using var log = new LogCapture();

        // Has to come before the other calls: with no bus found yet, removing is silent, while the
        // subscription and the trigger below log one error each, two in all.
        EventManager.StopListening(EventNames.LOSE_GAME, () => { });
        Assert.Empty(log.Entries);

        EventManager.StartListening(EventNames.LOSE_GAME, () => { });
        EventManager.TriggerEvent(EventNames.LOSE_GAME);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
