using Velko.Platform.Core.RequestHandlers;
using static Velko.Platform.Core.DuzarUvidovivClient;
using RequestStatus = Velko.Platform.Core.RequestHandlers.RequestHandler.RequestStatus;

namespace Velko.Platform.Core;

/// <summary>
/// The two loops. Each is a wait and a turn; a turn is callable on its own, so a test in virtual time can run
/// the loops turn by turn instead of guessing when they have come to rest.
/// </summary>
public sealed partial class DuzarUvidovivClientCore
{
    // Set after a counted failure of the work queue: the next send waits out the back-off first.
    bool _applyBackOff;

    async Task MainLoop(CancellationTokenSource cancellation)
    {
        var token = cancellation.Token;
        while (true)
        {
            if (token.IsCancellationRequested)
            {
                Log("Main Loop Canceled!");
                bool current;
                lock (_lifecycleGate)
                {
                    current = ReferenceEquals(_mainCancellationSource, cancellation);
                    if (current)
                    {
                        _mainRequestHandler = null;
                        _mainCancellationSource = null;
                    }
                }
                Log("Main Loop Halted!");
                if (current)
                {
                    Initialized = false;
                    Volatile.Write(ref _loggedIn, false);
                }
                return;
            }

            await RunMainTurnAsync();
            await SleepAsync(PollInterval, token);
        }
    }

    /// <summary>One turn of the main loop: the head of the session queue, if any, is sent once and then removed whatever the outcome.</summary>
    internal async Task RunMainTurnAsync()
    {
        RequestHandler? head = null;
        lock (_mainRequestQueue)
        {
            if (_mainRequestQueue.Count > 0) head = _mainRequestQueue.Peek();
        }
        if (head is null) return;
        await RunAttemptAsync(head);
        RaiseOutcome(head);
        // Removed whatever the outcome: a session request is sent exactly once, never retried in a loop.
        lock (_mainRequestQueue)
        {
            if (_mainRequestQueue.Count > 0 && ReferenceEquals(_mainRequestQueue.Peek(), head)) _mainRequestQueue.Dequeue();
        }
    }

    async Task QueueExecutor(CancellationTokenSource cancellation)
    {
        var token = cancellation.Token;
        while (true)
        {
            await SleepAsync(PollInterval, token);
            if (token.IsCancellationRequested)
            {
                lock (_lifecycleGate)
                {
                    if (ReferenceEquals(_queueCancellationSource, cancellation))
                    {
                        _queueExecutionTask = null;
                        _queueCancellationSource = null;
                    }
                }
                Log("Queue Execution Stopped.");
                return;
            }
            await RunWorkTurnAsync(token);
        }
    }

    /// <summary>
    /// One turn of the work queue, while logged in: after a counted failure it first waits out the back-off, then
    /// acts on the head by its status (sends it when ready; removes, resends or holds it after its attempt). A batch
    /// the backend acknowledges is removed at once and, while batches wait, the next one is sent in the same turn:
    /// a cache of thousands of events drains at the pace of the backend, not of the loop's polling.
    /// </summary>
    internal async Task RunWorkTurnAsync(CancellationToken token)
    {
        if (!LoggedIn) return;
        lock (_requestQueue)
        {
            if (_requestQueue.Count == 0) return;
        }

        int failures = FailedQueueExecutionAttempts;
        if (_applyBackOff && failures > 0)
        {
            await SleepAsync(BackOffAfter(failures), token);
            _applyBackOff = false;
            if (token.IsCancellationRequested) return;
        }

        while (true)
        {
            RequestHandler head;
            lock (_requestQueue)
            {
                if (_requestQueue.Count == 0) return;
                head = _requestQueue.Peek();
                if (head is TrackAnalyticsEventsRequestHandler { Status: RequestStatus.ReadyToSend } ready) RegroupForSending(ready);
            }
            switch (head.Status)
            {
                case RequestStatus.ReadyToSend:
                    await RunAttemptAsync(head);
                    // Failures are acted on in a later turn, and only while still logged in; so is a success that
                    // came as the session ended or the client closed.
                    if (head.Status != RequestStatus.SuccessCompleted || !LoggedIn || token.IsCancellationRequested) return;
                    Acknowledge(head);
                    continue;
                case RequestStatus.SuccessCompleted:
                    Acknowledge(head);
                    return;
                case RequestStatus.FailedTimeOut:
                    Log("Request Time out");
                    RaiseFailedOrSucceeded(head, succeeded: false);
                    head.SetRequestStatus(RequestStatus.ReadyToSend);
                    return;
                case RequestStatus.FailedInvalidData:
                    // The backend will never take this batch: it is dropped, so it cannot block the queue for ever.
                    Log("Request Failed Due To Invalid Data");
                    RemoveHead(head);
                    RaiseFailedOrSucceeded(head, succeeded: false);
                    return;
                case RequestStatus.FailedUnknown:
                    Log("Request Failed Due To Unknown Error");
                    Interlocked.Increment(ref _failedQueueExecutionAttempts);
                    _applyBackOff = true;
                    RaiseFailedOrSucceeded(head, succeeded: false);
                    head.SetRequestStatus(RequestStatus.ReadyToSend);
                    return;
                case RequestStatus.FailedSessionExpired:
                    Log("Request Failed Due To Expired Session");
                    Interlocked.Increment(ref _failedQueueExecutionAttempts);
                    _applyBackOff = true;
                    RaiseFailedOrSucceeded(head, succeeded: false);
                    head.SetRequestStatus(RequestStatus.ReadyToSend);
                    Volatile.Write(ref _loggedIn, false);
                    return;
                default:
                    return;
            }
        }
    }

    void Acknowledge(RequestHandler head)
    {
        Interlocked.Exchange(ref _failedQueueExecutionAttempts, 0);
        Log("Request Completed Successfully");
        RemoveHead(head);
        RaiseFailedOrSucceeded(head, succeeded: true);
    }

    /// <summary>
    /// Brings the batch about to be sent to the batch size now in force (the one the last login gave), under the
    /// work-queue lock: batches made at another size (before the login) are joined or split, in event order. A
    /// batch whose events all moved into the head leaves the queue; they are reported with the head.
    /// </summary>
    void RegroupForSending(TrackAnalyticsEventsRequestHandler head)
    {
        int max = DuzarUvidovivConfig.MaxAnalyticsEventBatchCount;
        int madeAt = head.SizeLimit;
        if (madeAt is TrackAnalyticsEventsRequestHandler.NoSizeLimit || madeAt == max) return;
        head.SizeLimit = max;
        var events = head.AnalyticsEvents;
        var queued = _requestQueue.ToList();
        if (events.Count > max)
        {
            var excess = events.GetRange(max, events.Count - max);
            events.RemoveRange(max, events.Count - max);
            // Still of the old size: regrouped in its turn, when it is the head.
            queued.Insert(1, new TrackAnalyticsEventsRequestHandler(this, excess) { SizeLimit = madeAt });
        }
        else
        {
            for (int i = 1; i < queued.Count && events.Count < max; i++)
            {
                if (queued[i] is not TrackAnalyticsEventsRequestHandler { Status: RequestStatus.ReadyToSend } next) break;
                int take = Math.Min(max - events.Count, next.AnalyticsEvents.Count);
                events.AddRange(next.AnalyticsEvents.GetRange(0, take));
                next.AnalyticsEvents.RemoveRange(0, take);
            }
            queued.RemoveAll(r => r is TrackAnalyticsEventsRequestHandler { AnalyticsEvents.Count: 0 } b && !ReferenceEquals(b, head));
        }
        _requestQueue.Clear();
        foreach (var request in queued) _requestQueue.Enqueue(request);
    }

    void StartQueueExecutorUnlessRunning()
    {
        lock (_lifecycleGate)
        {
            // A login that ends after Close (a subscriber of its success may be the one closing) must not bring a
            // work loop back to life: nothing would ever stop it, and the client could never be configured again.
            if (_mainCancellationSource is null or { IsCancellationRequested: true }) return;
            if (IsRunning(_queueExecutionTask) && _queueCancellationSource is { IsCancellationRequested: false }) return;
            var cancellation = new CancellationTokenSource();
            _queueCancellationSource = cancellation;
            _applyBackOff = false;
            _queueExecutionTask = Task.Run(() => QueueExecutor(cancellation));
        }
        Log("Queue Execution Started.");
    }

    async Task RunAttemptAsync(RequestHandler request)
    {
        try
        {
            await request.SendRequest();
        }
        catch (Exception e)
        {
            Log("[DuzarUvidovivClient] " + request + " failed outside its call: " + e);
        }
    }

    void RaiseOutcome(RequestHandler request)
    {
        switch (request.Status)
        {
            case RequestStatus.SuccessCompleted:
                RaiseFailedOrSucceeded(request, succeeded: true);
                break;
            case RequestStatus.FailedTimeOut or RequestStatus.FailedInvalidData or RequestStatus.FailedUnknown or RequestStatus.FailedSessionExpired:
                RaiseFailedOrSucceeded(request, succeeded: false);
                break;
        }
    }

    void RaiseFailedOrSucceeded(RequestHandler request, bool succeeded)
    {
        if (succeeded) Raise(RequestSucceededEvent, nameof(RequestSucceededEvent), h => h(request));
        else Raise(RequestFailedEvent, nameof(RequestFailedEvent), h => h(request));
    }

    void RemoveHead(RequestHandler head)
    {
        lock (_requestQueue)
        {
            if (_requestQueue.Count > 0 && ReferenceEquals(_requestQueue.Peek(), head)) _requestQueue.Dequeue();
        }
    }

    async Task SleepAsync(TimeSpan duration, CancellationToken token)
    {
        try
        {
            await Options.Delay.DelayAsync(duration, token);
        }
        catch (OperationCanceledException)
        {
            // Close: the loop notices at the top of its turn.
        }
    }
}
