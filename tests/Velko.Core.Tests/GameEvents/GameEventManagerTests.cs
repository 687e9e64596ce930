/*
 * Checks the event bus, which passes string details to listeners by event id, and the state
 * manager, which keeps the current game state and announces changes. Both must be initialized
 * first and complete that step within the call. Events reach the listeners of their id in order of
 * subscription. The tests record what listeners hear in local lists or counters and compare these
 * with the captured log.
 */
using Kiln;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.GameEvents;
using Velko.Modules.GameStates;

namespace Velko.Core.Tests.GameEvents;

public sealed class GameEventManagerTests : SdkTestBase
{
    readonly GameEventManager _bus = new();

    [Fact]
    public void Initialize_completes_at_once_with_a_channel_for_every_id()
    {
        int completed = 0;
        // Subscribed before Initialize, because the completion event is raised during that call
        // and would otherwise be missed.
        _bus.InitCompleted += () => completed++;
        _bus.Initialize(new GameEventSettings());
        Assert.True(_bus.IsInitRequested() && _bus.IsInitCompleted());
        Assert.Equal(1, completed);

        var heard = new List<GameEventType>();
        foreach (var id in Enum.GetValues<GameEventType>()) _bus.SubscribeGameEvent(id, _ => heard.Add(id));
        foreach (var id in Enum.GetValues<GameEventType>()) _bus.DispatchGameEvent(id, null);
        // Enum.GetValues runs in ascending order, so the last id heard is the highest. A count of
        // 44 with a top value of 43 pins the numbering from 0, and a new event id means changing
        // these numbers.
        Assert.Equal(44, heard.Count);
        Assert.Equal(GameEventType.OnATTBypassed, heard[^1]);
        Assert.Equal(43, (int)GameEventType.OnATTBypassed);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_later_listeners_still_hear_the_event()
    {
        _bus.Initialize(null);
        var heard = new List<string>();
        _bus.SubscribeGameEvent(GameEventType.OnLevelPassed, d => heard.Add("first " + d![0]));
        // Placed between two working listeners: the first shows that the event was under way, the
        // third that the exception didn't end the round.
        _bus.SubscribeGameEvent(GameEventType.OnLevelPassed, _ => throw new InvalidOperationException("listener broke"));
        _bus.SubscribeGameEvent(GameEventType.OnLevelPassed, d => heard.Add("third " + d![0]));

        _bus.DispatchGameEvent(GameEventType.OnLevelPassed, ["5", "120"]);

        Assert.Equal(["first 5", "third 5"], heard);
        var error = Assert.Single(Errors);
        Assert.StartsWith("[Velko Game Event] A listener of OnLevelPassed failed", error);
        Assert.Contains("listener broke", error);
    }

    [Fact]
    public void Listeners_hear_only_their_id_and_a_double_subscription_needs_two_removals()
    {
        _bus.Initialize(null);
        int passed = 0;
        // Kept in a variable so that subscribing and unsubscribing use the same delegate; a second
        // lambda with the same body would not match.
        OnGameEventSent listener = _ => passed++;
        _bus.SubscribeGameEvent(GameEventType.OnLevelPassed, listener);
        _bus.SubscribeGameEvent(GameEventType.OnLevelPassed, listener);

        _bus.DispatchGameEvent(GameEventType.OnLevelFailed, ["5", "0.5"]);
        _bus.DispatchGameEvent(GameEventType.OnNewGift, null);
        Assert.Equal(0, passed);

        _bus.DispatchGameEvent(GameEventType.OnLevelPassed, ["5", "1"]);
        Assert.Equal(2, passed);

        _bus.UnsubscribeGameEvent(GameEventType.OnLevelPassed, listener);
        _bus.DispatchGameEvent(GameEventType.OnLevelPassed, ["5", "1"]);
        Assert.Equal(3, passed);

        _bus.UnsubscribeGameEvent(GameEventType.OnLevelPassed, listener);
        // Two subscriptions are gone after two removals, and this third one finds nothing to
        // remove and must pass without an exception.
        _bus.UnsubscribeGameEvent(GameEventType.OnLevelPassed, listener);
        _bus.DispatchGameEvent(GameEventType.OnLevelPassed, ["5", "1"]);
        Assert.Equal(3, passed);
    }

    [Fact]
    public void Before_initialize_a_dispatch_is_dropped_with_an_error_and_a_subscription_is_refused()
    {
        // The two early calls fail differently: a dispatch is logged and dropped so the caller
        // goes on, while a subscription throws.
        _bus.DispatchGameEvent(GameEventType.OnLevelStarted, ["1", "0"]);
        Assert.Equal("[Velko Game Event] OnLevelStarted dispatched before the game-event module is initialized; dropped.", Assert.Single(Errors));
        Assert.Throws<InvalidOperationException>(() => _bus.SubscribeGameEvent(GameEventType.OnLevelStarted, _ => { }));
        Assert.False(_bus.IsInitCompleted());
    }

    /// <summary>
    /// The match is case-sensitive, and "0" is refused although Enum.TryParse would accept numeric
    /// text.
    /// </summary>
    [Theory]
    [InlineData("Base", true)]
    [InlineData("base", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void Context_keys_are_the_exact_name_Base(string key, bool valid)
    {
        Assert.Equal(valid, GameEventManager.IsValidContext(key));
        Assert.Equal(valid, GameEventManager.IsCurrentContext(key));
        Assert.Equal(valid, GameStateManager.IsValidContext(key));
        Assert.Equal(valid, GameStateManager.IsCurrentContext(key));
    }

    [Fact]
    public void Setting_a_state_warns_and_notifies_every_time_even_when_unchanged()
    {
        var states = new GameStateManager();
        Assert.False(states.IsInitCompleted());
        states.Initialize(new GameStateSettings());
        Assert.True(states.IsInitRequested() && states.IsInitCompleted());
        Assert.Equal(GameState.Start, states.GetCurrentState());

        var heard = new List<GameState>();
        states.SubscribeStateChange(s => heard.Add(s));
        states.SetCurrentState(GameState.CoreGame);
        // Sets the state it already has; listeners and the log must still get a second entry, so a
        // listener can't take a call as proof that the state differs.
        states.SetCurrentState(GameState.CoreGame);

        Assert.Equal([GameState.CoreGame, GameState.CoreGame], heard);
        Assert.Equal(GameState.CoreGame, states.GetCurrentState());
        Assert.Equal(2, Log.Entries.Count(e => e is { Level: LogLevel.Warning, Message: "STATE CHANGED TO: CoreGame" }));
    }
}
