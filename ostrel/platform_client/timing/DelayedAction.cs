namespace Qarn.Platform;

/// <summary>Runs an action once after a delay unless it is stopped first; the one timer of the client.</summary>
internal sealed class DelayedAction
{
    private readonly CancellationTokenSource _stop = new();

    private DelayedAction()
    {
    }

    public Task Task { get; private set; } = Task.CompletedTask;

    public static DelayedAction Start(IAsyncDelay delay, TimeSpan after, Action action)
    {
        var timer = new DelayedAction();
        timer.Task = timer.RunAsync(delay, after, action);
        return timer;
    }

    /// <summary>Only signals; an action already under way still finishes.</summary>
    public void Stop() => _stop.Cancel();

    private async Task RunAsync(IAsyncDelay delay, TimeSpan after, Action action)
    {
        try
        {
            await delay.DelayAsync(after, _stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (!_stop.IsCancellationRequested)
        {
            action();
        }
    }
}
