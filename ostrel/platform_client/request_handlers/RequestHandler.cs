using System.Globalization;
using Qarn.Platform.OzmClient;

namespace Qarn.Platform.RequestHandlers;

/// <summary>
/// One queued backend request. A loop asks it to send itself; it runs one attempt under its own
/// 30-second timer, maps the outcome to a status, and reports to the client.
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

    private int _status;
    private volatile bool _claimedForSend;
    private DelayedAction? _timeOut;
    private Attempt _attempt = new();

    private protected RequestHandler(QarnPlatformClientCore owner)
    {
        Owner = owner;
        RequestId = owner.NewRequestId();
        SetRequestStatus(RequestStatus.ReadyToSend);
    }

    public RequestStatus Status => (RequestStatus)Volatile.Read(ref _status);

    /// <summary>A random GUID in its 36-character lower-case form, made at construction.</summary>
    public string RequestId { get; }

    /// <summary>"TrackAnalyticsEvent" for analytics batches; none for the other kinds.</summary>
    public string? RequestType { get; private protected init; }

    /// <summary>The current attempt's source; its token goes with the call.</summary>
    protected CancellationTokenSource CancellationTokenSource { get; private set; } = new();

    internal QarnPlatformClientCore Owner { get; }

    /// <summary>Set by a loop under its queue's lock just before sending; cleared when the request is ready again.</summary>
    internal bool IsClaimedForSend => _claimedForSend;

    /// <summary>Runs one attempt. The returned task finishes normally whatever the outcome of the call.</summary>
    public virtual Task SendRequest() => Task.CompletedTask;

    public void SetRequestStatus(RequestStatus status)
    {
        var line = StatusLine(status);
        if (line == null)
        {
            Volatile.Write(ref _status, (int)status);
            return;
        }

        Owner.WriteLine(line);

        // The status is stored before the timer is stopped or the attempt cancelled, so a cancelled call
        // that ends on another thread always finds the timeout already in place.
        Volatile.Write(ref _status, (int)status);
        switch (status)
        {
            case RequestStatus.ReadyToSend:
                _claimedForSend = false;
                break;
            case RequestStatus.WaitingForAnswer:
                break;
            case RequestStatus.FailedTimeOut:
                _timeOut = null;
                CancelRequest();
                break;
            default:
                _timeOut?.Stop();
                break;
        }
    }

    internal void ClaimForSend() => _claimedForSend = true;

    protected abstract void OnRequestCompletedCallback(RequestStatus status);

    protected void StartTimeout() => StartTimeout(GetTimeOutDuration());

    /// <summary>Starts an attempt: a new cancellation source, <c>WaitingForAnswer</c>, and the attempt's timer.</summary>
    /// <remarks>
    /// Every attempt gets its own timer. A timer left from an earlier attempt belongs to that attempt's
    /// outcome and can no longer touch this one, so there is nothing to wait for.
    /// </remarks>
    protected virtual void StartTimeout(int durationMs)
    {
        var attempt = new Attempt();
        _attempt = attempt;
        CancellationTokenSource = new CancellationTokenSource();
        SetRequestStatus(RequestStatus.WaitingForAnswer);
        _timeOut = DelayedAction.Start(Owner.Delay, TimeSpan.FromMilliseconds(durationMs), () =>
        {
            if (Status == RequestStatus.WaitingForAnswer && attempt.TryDecideByTimer())
            {
                try
                {
                    SetRequestStatus(RequestStatus.FailedTimeOut);
                }
                finally
                {
                    attempt.TimeoutStored();
                }
            }
        });
    }

    protected int GetTimeOutDuration() => 30000;

    /// <summary>
    /// Runs the call of one attempt and maps its outcome. The attempt's outcome is decided once: either
    /// the timer or the call's end decides it, never both, so a reply that races the timer can neither
    /// be turned into a resend nor a timed-out attempt into a success.
    /// </summary>
    private protected async Task RunAttemptAsync<TReply>(
        Func<Service.Client, CancellationToken, Task<TReply>> call,
        Action<TReply> onReply,
        Action<ServiceError> onServiceError,
        Action<Exception> onOtherFailure)
    {
        StartTimeout();
        var attempt = _attempt;
        try
        {
            var reply = await Owner.CallAsync(call, CancellationTokenSource.Token).ConfigureAwait(false);
            if (attempt.TryDecideByCall())
            {
                onReply(reply);
                return;
            }

            await FailAsync(new TimeoutException("The reply came after the attempt had timed out.")).ConfigureAwait(false);
        }
        catch (ServiceError error) when (attempt.TryDecideByCall())
        {
            SetRequestStatus(StatusOf(error));
            onServiceError(error);
        }
        catch (Exception error)
        {
            attempt.TryDecideByCall();
            await FailAsync(error).ConfigureAwait(false);
        }

        // A timer that decided first may still be storing its status: the failure is mapped only after
        // it, so the attempt always ends as an unknown failure and never as a bare timeout.
        async Task FailAsync(Exception error)
        {
            await attempt.TimerSettled.ConfigureAwait(false);
            SetRequestStatus(RequestStatus.FailedUnknown);
            onOtherFailure(error);
        }
    }

    /// <summary>What a failure line must never show: the session and tokens of the held login, and what this request itself carries.</summary>
    private protected virtual IEnumerable<string?> KnownSecrets()
    {
        var login = Owner.LoginResponse;
        return login == null ? [] : [login.SessionID, login.AuthToken, login.DeviceToken];
    }

    /// <summary>Writes a line that holds an error's text, with every known secret masked.</summary>
    private protected void WriteFailureLine(string line) => Owner.WriteLine(SecretMask.Apply(line, KnownSecrets()));

    /// <summary>The completion report; a failing subscriber is written down and never ends the caller's loop.</summary>
    private protected void ReportCompletion()
    {
        try
        {
            OnRequestCompletedCallback(Status);
        }
        catch (Exception error)
        {
            Owner.WriteLine("[QarnPlatformClient] The report of " + GetType().FullName + " failed: " + error);
        }
    }

    private static RequestStatus StatusOf(ServiceError error) => error.Code switch
    {
        ErrorCode.InvalidSession => RequestStatus.FailedSessionExpired,
        ErrorCode.InvalidCredentials or ErrorCode.InvalidSDKAPIKey => RequestStatus.FailedInvalidData,
        _ => RequestStatus.FailedUnknown,
    };

    private string? StatusLine(RequestStatus status)
    {
        var name = GetType().FullName;
        var at = QarnPlatformUtils.ToUnixTimeMilliseconds(Owner.ServerTime).ToString(CultureInfo.InvariantCulture);
        return status switch
        {
            RequestStatus.ReadyToSend => $"{name} is ready to be sent at: {at}",
            RequestStatus.WaitingForAnswer => $"{name} is waiting for answer at: {at}",
            RequestStatus.SuccessCompleted => $"{name} is completed successfully at: {at}",
            RequestStatus.FailedTimeOut => $"{name} is timed out at: {at}",
            RequestStatus.FailedInvalidData => $"{name} is failed with invalid data at: {at}",
            RequestStatus.FailedUnknown => $"{name} is failed for unknown reason at: {at}",
            RequestStatus.FailedSessionExpired => $"{name} is failed because session was expired: {at}",
            _ => null,
        };
    }

    private void CancelRequest()
    {
        Owner.WriteLine("Request Cancelled");
        CancellationTokenSource.Cancel();
    }

    /// <summary>The one decision of an attempt's outcome, taken by whichever of timer and call comes first.</summary>
    private sealed class Attempt
    {
        private const int Open = 0;
        private const int ByCall = 1;
        private const int ByTimer = 2;

        private readonly TaskCompletionSource _timeoutStored = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _decider;

        /// <summary>Finishes once a timer that decided this attempt has stored its timeout; at once otherwise.</summary>
        public Task TimerSettled => Volatile.Read(ref _decider) == ByTimer ? _timeoutStored.Task : Task.CompletedTask;

        public bool TryDecideByCall() => Interlocked.CompareExchange(ref _decider, ByCall, Open) == Open;

        public bool TryDecideByTimer() => Interlocked.CompareExchange(ref _decider, ByTimer, Open) == Open;

        public void TimeoutStored() => _timeoutStored.TrySetResult();
    }
}
