using System.Globalization;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>
/// One queued backend request. One call of <see cref="SendRequest"/> is one attempt: it starts the attempt's
/// timer, calls the service with the attempt's own cancellation token, records the outcome in
/// <see cref="Status"/> and reports it through the client.
/// </summary>
public abstract class RequestHandler
{
    public enum RequestStatus
    {
        ReadyToSend = 0,
        WaitingForAnswer = 1,
        SuccessCompleted = 2,
        FailedTimeOut = 3,
        FailedInvalidData = 4,
        FailedUnknown = 5,
        FailedSessionExpired = 6,
    }

    public const int DefaultTimeoutMs = 30000;

    int _status;
    CancellationTokenSource _attemptCancellation = new();
    Task? _timeOutTask;
    CancellationTokenSource? _timeOutCancellation;
    readonly object _timerGate = new();
    // Held while the timer stores its timeout and cancels the call, so that the call's end, which that
    // cancellation brings, turns a whole timeout into an unknown failure and never a half-stored one.
    readonly object _timeoutGate = new();

    /// <summary>A request of the current client (<see cref="DuzarUvidovivClient.Current"/>).</summary>
    protected RequestHandler()
        : this(DuzarUvidovivClient.Current)
    {
    }

    private protected RequestHandler(DuzarUvidovivClientCore owner)
    {
        Owner = owner;
        RequestId = RequestIdText.NewId(owner.Options.Random);
        SetRequestStatus(RequestStatus.ReadyToSend);
    }

    /// <summary>The client this request belongs to, whichever is current when it runs.</summary>
    internal DuzarUvidovivClientCore Owner { get; }

    public RequestStatus Status => (RequestStatus)Volatile.Read(ref _status);

    /// <summary>Kind tag of the request in its stored form; only analytics batches set it.</summary>
    public string? RequestType { get; protected set; }

    public string RequestId { get; }

    /// <summary>
    /// The code of the service error that ended the last attempt, or none when it ended otherwise. Several codes
    /// share one status (a refused login and a refused app key are both invalid data), so a subscriber of the
    /// failure event that must tell them apart reads this.
    /// </summary>
    public ErrorCode? ServiceErrorCode { get; protected set; }

    /// <summary>The token of the current attempt, handed to the service call.</summary>
    protected CancellationToken AttemptToken => Volatile.Read(ref _attemptCancellation).Token;

    /// <summary>Performs one attempt; the task completes after the completion callback has returned.</summary>
    public virtual Task SendRequest() => Task.CompletedTask;

    public abstract void OnRequestCompletedCallback(RequestStatus status);

    public void StartTimeout() => StartTimeout(DefaultTimeoutMs);

    /// <summary>Begins an attempt: a new cancellation, status <see cref="RequestStatus.WaitingForAnswer"/>, and the timer.</summary>
    public virtual void StartTimeout(int durationMs)
    {
        Volatile.Write(ref _attemptCancellation, new CancellationTokenSource());
        SetRequestStatus(RequestStatus.WaitingForAnswer);

        lock (_timerGate)
        {
            // A timer of an earlier attempt that still waits keeps running; a stopped one is as good as finished.
            if (_timeOutTask is { IsCompleted: false } && _timeOutCancellation is { IsCancellationRequested: false }) return;

            var timerCancellation = new CancellationTokenSource();
            _timeOutCancellation = timerCancellation;
            // The wait is entered before StartTimeout returns, so the deadline counts from the start of the
            // attempt; what follows the wait runs on a pool thread.
            _timeOutTask = RunTimerAsync(TimeSpan.FromMilliseconds(durationMs), timerCancellation);
        }
    }

    public void CancelRequest()
    {
        Log("Request Cancelled");
        Volatile.Read(ref _attemptCancellation).Cancel();
    }

    /// <summary>Logs the change, stops or drops the timer, and stores the status.</summary>
    public void SetRequestStatus(RequestStatus status)
    {
        WriteTransition(status);
        if (status == RequestStatus.FailedTimeOut)
        {
            Volatile.Write(ref _status, (int)status);
            DropTimerAndCancel();
            return;
        }
        StopTimerFor(status);
        Volatile.Write(ref _status, (int)status);
    }

    /// <summary>
    /// Ends the running attempt with <paramref name="outcome"/> unless it has already ended. The answer and the
    /// timer race for this one change: a reply that lands as the timer fires is either a success or a timeout,
    /// never both, so a batch the backend accepted is not also sent again.
    /// </summary>
    protected bool TryFinishAttempt(RequestStatus outcome)
    {
        int waiting = (int)RequestStatus.WaitingForAnswer;
        if (Interlocked.CompareExchange(ref _status, (int)outcome, waiting) != waiting) return false;
        WriteTransition(outcome);
        if (outcome == RequestStatus.FailedTimeOut) DropTimerAndCancel();
        else StopTimerFor(outcome);
        return true;
    }

    /// <summary>
    /// After the timer has ended the attempt and cancelled its call, the call's own end (its cancellation, or an
    /// answer too late) makes the attempt an unknown failure: the work queue then backs off as after any other
    /// failure instead of sending the request again at once.
    /// </summary>
    protected bool TryEndTimedOutAttempt()
    {
        lock (_timeoutGate)
        {
            if (Status != RequestStatus.FailedTimeOut) return false;
            SetRequestStatus(RequestStatus.FailedUnknown);
            return true;
        }
    }

    public override string ToString() => GetType().FullName ?? GetType().Name;

    protected void Log(string text) => Owner.Log(text);

    async Task RunTimerAsync(TimeSpan duration, CancellationTokenSource timerCancellation)
    {
        try
        {
            await Owner.Options.Delay.DelayAsync(duration, timerCancellation.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (timerCancellation.IsCancellationRequested) return;
        lock (_timeoutGate) TryFinishAttempt(RequestStatus.FailedTimeOut);
    }

    void StopTimerFor(RequestStatus status)
    {
        if (status is RequestStatus.ReadyToSend or RequestStatus.WaitingForAnswer) return;
        lock (_timerGate) _timeOutCancellation?.Cancel();
    }

    // The status is already stored when the attempt is cancelled, so the failure that the cancellation brings
    // back to the attempt finds it ended and changes nothing.
    void DropTimerAndCancel()
    {
        lock (_timerGate) _timeOutCancellation = null;
        CancelRequest();
    }

    void WriteTransition(RequestStatus status)
    {
        string? format = status switch
        {
            RequestStatus.ReadyToSend => "{0} is ready to be sent at: {1}",
            RequestStatus.WaitingForAnswer => "{0} is waiting for answer at: {1}",
            RequestStatus.SuccessCompleted => "{0} is completed successfully at: {1}",
            RequestStatus.FailedTimeOut => "{0} is timed out at: {1}",
            RequestStatus.FailedInvalidData => "{0} is failed with invalid data at: {1}",
            RequestStatus.FailedUnknown => "{0} is failed for unknown reason at: {1}",
            RequestStatus.FailedSessionExpired => "{0} is failed because session was expired: {1}",
            _ => null,
        };
        if (format is null) return;
        long now = DuzarUvidovivUtils.ToUnixTimeMilliseconds(Owner.ServerTime);
        Log(string.Format(CultureInfo.InvariantCulture, format, this, now));
    }
}
