using Qarn.Platform.RequestHandlers;
using static Qarn.Platform.RequestHandlers.RequestHandler;

namespace Qarn.Platform;

internal sealed partial class QarnPlatformClientCore
{
    private const int MaxBackOffSeconds = 16;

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

                if (head != null)
                {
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

    /// <summary>
    /// The work queue, strictly in order: its head is sent until it succeeds or is refused as invalid
    /// data, with a pause after unknown failures and expired sessions that grows with each one in a row.
    /// </summary>
    private async Task QueueExecutor(CancellationTokenSource source)
    {
        try
        {
            var applyTimeout = false;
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

                if (!LoggedIn)
                {
                    continue;
                }

                int count;
                lock (_requestQueue)
                {
                    count = _requestQueue.Count;
                }

                if (count == 0)
                {
                    continue;
                }

                var attempts = FailedQueueExecutionAttempts;
                if (applyTimeout && attempts > 0)
                {
                    await WaitAsync(TimeSpan.FromSeconds(Math.Min(1 << Math.Min(attempts - 1, 5), MaxBackOffSeconds)), source.Token).ConfigureAwait(false);
                    applyTimeout = false;
                    if (source.IsCancellationRequested)
                    {
                        continue;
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
                    continue;
                }

                applyTimeout |= await HandleWorkHead(head).ConfigureAwait(false);
            }
        }
        catch (Exception error)
        {
            // Only a broken invariant lands here; the next successful login starts a new executor.
            WriteLine("[QarnPlatformClient] Queue Execution failed: " + error);
        }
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
