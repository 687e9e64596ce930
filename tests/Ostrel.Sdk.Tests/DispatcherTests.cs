/*
 * Checks how MainThreadDispatcher queues callbacks, from the main thread or another, and runs them
 * from the frame loop. Callbacks go in through a static method while a component in the scene runs
 * them, so each test steps frames to see when they run.
 */
using Kiln;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;

namespace Ostrel.Sdk.Tests;

public sealed class DispatcherTests : IDisposable
{
    readonly SdkRun _run = new(withRoot: false);
    readonly List<string> _ran = new();

    /// <summary>
    /// The field initialisers have run by now, so the host already exists when the dispatcher is
    /// added.
    /// </summary>
    public DispatcherTests() => new Entity("Dispatcher").AddComponent<MainThreadDispatcher>();

    public void Dispose() => _run.Dispose();

    [Fact]
    public async Task Callbacks_run_on_the_main_thread_in_queue_order_a_frame_or_two_later_never_inside_the_call()
    {
        int ranOn = 0;
        await Task.Run(() => MainThreadDispatcher.AddMainThreadCallback(() => ranOn = Environment.CurrentManagedThreadId, 0f, false));
        Assert.Equal(0, ranOn);
        // Read after the await, which may resume on another thread; from here on nothing awaits,
        // so the frames below run on this same thread.
        int mainThread = Environment.CurrentManagedThreadId;
        foreach (var name in new[] { "A", "B", "C" }) MainThreadDispatcher.AddMainThreadCallback(() => _ran.Add(name), 0f, false);
        Assert.Empty(_ran);

        // The first frame runs nothing yet; the second runs the queue.
        _run.Host.Frame();
        Assert.Empty(_ran);
        _run.Host.Frame();

        Assert.Equal(["A", "B", "C"], _ran);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void A_delay_counts_real_time_so_it_ends_while_the_game_is_stopped()
    {
        Clock.TimeScale = 0f;
        MainThreadDispatcher.AddMainThreadCallback(() => _ran.Add("late"), 5f, false);
        // The frame that takes the callback in does not count toward its delay.
        _run.Host.Frame(0.01);

        // Two frames of 2.4 s make 4.8 s, just short of the 5 s delay; the next 0.3 s brings it to
        // 5.1 s.
        _run.Host.Frames(2, 2.4);
        Assert.Empty(_ran);
        _run.Host.Frame(0.3);

        Assert.Equal(["late"], _ran);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_once_and_dropped_while_the_others_run()
    {
        MainThreadDispatcher.AddMainThreadCallback(() => throw new InvalidOperationException("broken"), 0f, false);
        MainThreadDispatcher.AddMainThreadCallback(() => _ran.Add("after"), 0f, false);

        // Five frames would let a callback that had been kept throw, and be logged, again.
        _run.Host.Frames(5);

        Assert.Equal(["after"], _ran);
        Assert.Single(_run.Log.Lines, line => line.StartsWith("[OstrelSDK] [OSTREL-ERROR] broken, Stack Trace:", StringComparison.Ordinal));
    }

    [Fact]
    public void Callbacks_queued_while_no_dispatcher_lives_wait_for_the_next_one()
    {
        EngineObject.Destroy(MainThreadDispatcher.Instance!.Entity);
        _run.Host.Frame();
        MainThreadDispatcher.AddMainThreadCallback(() => _ran.Add("kept"), 0f, false);
        _run.Host.Frames(3);
        Assert.Empty(_ran);

        new Entity("Dispatcher").AddComponent<MainThreadDispatcher>();
        _run.Host.Frames(2);

        Assert.Equal(["kept"], _ran);
    }
}
