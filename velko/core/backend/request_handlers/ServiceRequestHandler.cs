using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>
/// The one shape of an attempt that every kind of request shares: wait for the turn on the shared service
/// client, start the timer, call, turn the answer or the failure into a status and a log line, then report.
/// No failure of the call leaves <see cref="SendRequest"/>.
/// </summary>
public abstract class ServiceRequestHandler<TAnswer> : RequestHandler
{
    protected ServiceRequestHandler()
    {
    }

    private protected ServiceRequestHandler(DuzarUvidovivClientCore owner)
        : base(owner)
    {
    }

    /// <summary>Timeout of one attempt of this kind.</summary>
    protected virtual int TimeoutMs => DefaultTimeoutMs;

    public override async Task SendRequest()
    {
        if (!BeforeAttempt()) return;
        try
        {
            // The timer starts only once the call has its turn: waiting behind the other loop's call is not
            // time spent waiting for the backend.
            await Owner.EnterServiceCallAsync();
            try
            {
                BeginAttempt();
                await CallAndRecordAsync();
            }
            finally
            {
                Owner.LeaveServiceCall();
            }
        }
        finally
        {
            AfterAttempt();
        }
        OnRequestCompletedCallback(Status);
    }

    /// <summary>Runs before the attempt; false skips it (status unchanged, no callback).</summary>
    protected virtual bool BeforeAttempt() => true;

    /// <summary>Starts the attempt's timer; analytics batches do it under the work-queue lock.</summary>
    protected virtual void BeginAttempt() => StartTimeout(TimeoutMs);

    /// <summary>Runs after the attempt, before the completion callback.</summary>
    protected virtual void AfterAttempt()
    {
    }

    protected abstract Task<TAnswer> CallServiceAsync(Tessik.Client client, CancellationToken cancellationToken);

    /// <summary>The status an answer stands for.</summary>
    protected virtual RequestStatus StatusOf(TAnswer answer) => RequestStatus.SuccessCompleted;

    /// <summary>Keeps the answer and writes the success line; runs only when the answer ended the attempt.</summary>
    protected abstract void OnAnswer(TAnswer answer, RequestStatus status);

    protected abstract string ServiceErrorLine(TessikError error);

    protected abstract string FailureLine(Exception failure);

    /// <summary>What an error text must never show: the session and tokens of the held login, and what this request itself carries.</summary>
    protected virtual IEnumerable<string?> KnownSecrets()
    {
        var login = Owner.LoginResponse;
        return login is null ? [] : [login.SessionID, login.AuthToken, login.DeviceToken];
    }

    void LogMasked(string line) => Log(SecretMask.Apply(line, KnownSecrets()));

    /// <summary>The status of a service error code, alike for every kind.</summary>
    public static RequestStatus StatusOfErrorCode(ErrorCode code) => code switch
    {
        ErrorCode.InvalidSession => RequestStatus.FailedSessionExpired,
        ErrorCode.InvalidCredentials or ErrorCode.InvalidSDKAPIKey => RequestStatus.FailedInvalidData,
        _ => RequestStatus.FailedUnknown,
    };

    async Task CallAndRecordAsync()
    {
        ServiceErrorCode = null;
        try
        {
            var client = Owner.TessikClient
                ?? throw new InvalidOperationException("The backend client is closed: there is no service client.");
            var answer = await CallServiceAsync(client, AttemptToken);
            var status = StatusOf(answer);
            if (TryFinishAttempt(status)) OnAnswer(answer, status);
            else if (TryEndTimedOutAttempt()) LogMasked(FailureLine(new TimeoutException("The answer came after the attempt had timed out.")));
        }
        catch (TessikError error)
        {
            if (TryFinishAttempt(StatusOfErrorCode(error.Code)))
            {
                ServiceErrorCode = error.Code;
                LogMasked(ServiceErrorLine(error));
            }
            else if (TryEndTimedOutAttempt())
            {
                LogMasked(ServiceErrorLine(error));
            }
        }
        catch (Exception failure)
        {
            if (TryFinishAttempt(RequestStatus.FailedUnknown) || TryEndTimedOutAttempt()) LogMasked(FailureLine(failure));
        }
    }
}
