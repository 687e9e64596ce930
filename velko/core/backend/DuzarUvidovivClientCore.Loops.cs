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
    /// acts on the head by its status (sends it when ready; removes, resends or holds it after its attempt).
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

        RequestHandler head;
        lock (_requestQueue) head = _requestQueue.Peek();
        switch (head.Status)
        {
            case RequestStatus.ReadyToSend:
                // Acted on in a later turn, and only while still logged in.
                await RunAttemptAsync(head);
                break;
            case RequestStatus.SuccessCompleted:
                Interlocked.Exchange(ref _failedQueueExecutionAttempts, 0);
                Log("Request Completed Successfully");
                RemoveHead(head);
                RaiseFailedOrSucceeded(head, succeeded: true);
                break;
            case RequestStatus.FailedTimeOut:
                Log("Request Time out");
                RaiseFailedOrSucceeded(head, succeeded: false);
                head.SetRequestStatus(RequestStatus.ReadyToSend);
                break;
            case RequestStatus.FailedInvalidData:
                // The backend will never take this batch: it is dropped, so it cannot block the queue for ever.
                Log("Request Failed Due To Invalid Data");
                RemoveHead(head);
                RaiseFailedOrSucceeded(head, succeeded: false);
                break;
            case RequestStatus.FailedUnknown:
                Log("Request Failed Due To Unknown Error");
                Interlocked.Increment(ref _failedQueueExecutionAttempts);
                _applyBackOff = true;
                RaiseFailedOrSucceeded(head, succeeded: false);
                head.SetRequestStatus(RequestStatus.ReadyToSend);
                break;
            case RequestStatus.FailedSessionExpired:
                Log("Request Failed Due To Expired Session");
                Interlocked.Increment(ref _failedQueueExecutionAttempts);
                _applyBackOff = true;
                RaiseFailedOrSucceeded(head, succeeded: false);
                head.SetRequestStatus(RequestStatus.ReadyToSend);
                Volatile.Write(ref _loggedIn, false);
                break;
        }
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
