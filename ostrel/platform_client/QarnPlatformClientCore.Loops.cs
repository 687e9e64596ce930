using Qarn.Platform.RequestHandlers;
using static Qarn.Platform.RequestHandlers.RequestHandler;

namespace Qarn.Platform;

/// <summary>
/// The two loops. Each is a wait and a turn; a turn is callable on its own, so a test in virtual time can run
/// the loops turn by turn instead of guessing when they have come to rest.
/// </summary>
public sealed partial class QarnPlatformClientCore
{
    private const int MaxBackOffSeconds = 16;

    // Set after a counted failure of the work queue: the next send waits out the back-off first.
    private bool _applyBackOff;

    /// <summary>The session queue: transport opening and login, each sent once and then dropped.</summary>
    private async Task MainLoop(CancellationTokenSource source)
    {
        try
        {
            while (true)
            {
                if (source.IsCancellationRequested)
                {
                    WriteLine("Main Loop Canceled!");
                    lock (_lifecycle)
                    {
                        // A newer loop started by Initialize after Close owns the flags from then on.
                        if (ReferenceEquals(_mainCancellationSource, source))
                        {
                            _mainRequestHandler = null;
                            Initialized = false;
                            Volatile.Write(ref _loggedIn, 0);
                        }
                    }

                    WriteLine("Main Loop Halted!");
                    return;
                }

                await RunMainTurnAsync().ConfigureAwait(false);
                await WaitAsync(LoopTurn, source.Token).ConfigureAwait(false);
            }
        }
        catch (Exception error)
        {
            // Only a broken invariant lands here; it is kept for the line OpenTransport writes.
            lock (_lifecycle)
            {
                _mainLoopFailure = error;
            }

            WriteLine("[MAIN LOOP] Main Loop failed: " + error);
        }
    }

    /// <summary>One turn of the main loop: the head of the session queue, if any, is sent once and then dropped.</summary>
    internal async Task RunMainTurnAsync()
    {
        RequestHandler? head;
        lock (_mainRequestQueue)
        {
            // A head claimed by a loop of an earlier generation is still being sent by it.
            if (_mainRequestQueue.TryPeek(out head) && !head.IsClaimedForSend)
            {
                head.ClaimForSend();
            }
            else
            {
                head = null;
            }
        }

        if (head == null)
        {
            return;
        }

        await head.SendRequest().ConfigureAwait(false);
        RaiseOutcome(head);
        lock (_mainRequestQueue)
        {
            if (_mainRequestQueue.TryPeek(out var current) && ReferenceEquals(current, head))
            {
                _mainRequestQueue.Dequeue();
            }
        }
    }

    /// <summary>
    /// The work queue, strictly in order: its head is sent until it succeeds or is refused as invalid
    /// data, with a pause after unknown failures and expired sessions that grows with each one in a row.
    /// </summary>
    private async Task QueueExecutor(CancellationTokenSource source)
    {
        try
        {
            while (true)
            {
                await WaitAsync(LoopTurn, source.Token).ConfigureAwait(false);
                if (source.IsCancellationRequested)
                {
                    lock (_lifecycle)
                    {
                        if (ReferenceEquals(_queueCancellationSource, source))
                        {
                            _queueExecutionTask = null;
                        }
                    }

                    return;
                }

                await RunWorkTurnAsync(source.Token).ConfigureAwait(false);
            }
        }
        catch (Exception error)
        {
            // Only a broken invariant lands here; the next successful login starts a new executor.
            WriteLine("[QarnPlatformClient] Queue Execution failed: " + error);
        }
    }

    /// <summary>
    /// One turn of the work queue, while logged in: after a counted failure it first waits out the back-off,
    /// then acts on the head by its status (sends it when ready; drops, resends or holds it after its attempt).
    /// </summary>
    internal async Task RunWorkTurnAsync(CancellationToken cancellationToken)
    {
        if (!LoggedIn)
        {
            return;
        }

        int count;
        lock (_requestQueue)
        {
            count = _requestQueue.Count;
        }

        if (count == 0)
        {
            return;
        }

        var attempts = FailedQueueExecutionAttempts;
        if (_applyBackOff && attempts > 0)
        {
            await WaitAsync(TimeSpan.FromSeconds(Math.Min(1 << Math.Min(attempts - 1, 5), MaxBackOffSeconds)), cancellationToken).ConfigureAwait(false);
            _applyBackOff = false;
            if (cancellationToken.IsCancellationRequested)
            {
                return;
            }
        }

        RequestHandler? head;
        lock (_requestQueue)
        {
            if (_requestQueue.TryPeek(out head) && head.Status == RequestStatus.ReadyToSend)
            {
                head.ClaimForSend();
            }
        }

        if (head == null)
        {
            return;
        }

        _applyBackOff |= await HandleWorkHead(head).ConfigureAwait(false);
    }

    /// <summary>Acts on the head by its status; true when the next send must wait out the back-off.</summary>
    private async Task<bool> HandleWorkHead(RequestHandler head)
    {
        switch (head.Status)
        {
            case RequestStatus.ReadyToSend:
                await head.SendRequest().ConfigureAwait(false);
                return false;
            case RequestStatus.SuccessCompleted:
                Volatile.Write(ref _failedQueueExecutionAttempts, 0);
                WriteLine("Request Completed Successfully");
                RemoveWorkHead(head);
                Raise(RequestSucceededEvent, nameof(RequestSucceededEvent), handler => handler(head));
                return false;
            case RequestStatus.FailedTimeOut:
                WriteLine("Request Time out");
                Raise(RequestFailedEvent, nameof(RequestFailedEvent), handler => handler(head));
                head.SetRequestStatus(RequestStatus.ReadyToSend);
                return false;
            case RequestStatus.FailedInvalidData:
                WriteLine("Request Failed Due To Invalid Data");
                RemoveWorkHead(head);
                Raise(RequestFailedEvent, nameof(RequestFailedEvent), handler => handler(head));
                return false;
            case RequestStatus.FailedUnknown:
                WriteLine("Request Failed Due To Unknown Error");
                Interlocked.Increment(ref _failedQueueExecutionAttempts);
                Raise(RequestFailedEvent, nameof(RequestFailedEvent), handler => handler(head));
                head.SetRequestStatus(RequestStatus.ReadyToSend);
                return true;
            case RequestStatus.FailedSessionExpired:
                WriteLine("Request Failed Due To Expired Session");
                Interlocked.Increment(ref _failedQueueExecutionAttempts);

                // The client never logs in by itself: the caller hears the failure and logs in again,
                // and until then the executor idles with this head waiting. The flag is cleared before
                // the caller hears of it, so a new login that succeeds while the subscriber still runs
                // is never undone here.
                Volatile.Write(ref _loggedIn, 0);
                Raise(RequestFailedEvent, nameof(RequestFailedEvent), handler => handler(head));
                head.SetRequestStatus(RequestStatus.ReadyToSend);
                return true;
            default:
                return false;
        }
    }

    private void RemoveWorkHead(RequestHandler head)
    {
        lock (_requestQueue)
        {
            if (_requestQueue.TryPeek(out var current) && ReferenceEquals(current, head))
            {
                _requestQueue.Dequeue();
            }
        }
    }

    private void RaiseOutcome(RequestHandler request)
    {
        switch (request.Status)
        {
            case RequestStatus.SuccessCompleted:
                Raise(RequestSucceededEvent, nameof(RequestSucceededEvent), handler => handler(request));
                break;
            case RequestStatus.FailedSessionExpired:
            case RequestStatus.FailedInvalidData:
            case RequestStatus.FailedTimeOut:
            case RequestStatus.FailedUnknown:
                Raise(RequestFailedEvent, nameof(RequestFailedEvent), handler => handler(request));
                break;
        }
    }

    private void StartQueueExecutorIfNeeded()
    {
        lock (_lifecycle)
        {
            // A login that finishes after Close must not bring a loop back to life.
            if (_mainCancellationSource == null || _mainCancellationSource.IsCancellationRequested)
            {
                return;
            }

            if (IsRunning(_queueExecutionTask) && _queueCancellationSource?.IsCancellationRequested == false)
            {
                return;
            }

            var source = new CancellationTokenSource();
            _queueCancellationSource = source;
            _applyBackOff = false;
            _queueExecutionTask = Task.Run(() => QueueExecutor(source));
        }

        WriteLine("Queue Execution Started.");
    }

    /// <summary>A wait that ends early, without throwing, when the loop is being stopped.</summary>
    private async Task WaitAsync(TimeSpan duration, CancellationToken cancellationToken)
    {
        try
        {
            await _options.Delay.DelayAsync(duration, cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
