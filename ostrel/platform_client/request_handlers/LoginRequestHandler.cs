/*
 * Sends one login and stores its reply on the owning client. SendRequest first claims the owner's
 * login slot, runs the timed attempt of the base class, frees the slot, then reports the final
 * status to the owner. Failure lines are masked with the values from KnownSecrets.
 */
using Qarn.Platform.OzmClient;

namespace Qarn.Platform.RequestHandlers;

public sealed class LoginRequestHandler : RequestHandler
{
    /// <summary>The login request this handler sends; kept as it was made.</summary>
    public readonly LoginRequest request;

    public LoginRequestHandler(LoginRequest request)
        : this(QarnPlatformClient.Current, request)
    {
    }

    internal LoginRequestHandler(QarnPlatformClientCore owner, LoginRequest request)
        : base(owner)
    {
        this.request = request;
    }

    public override async Task SendRequest()
    {
        // A refused call returns before the try, so it neither frees the slot held by the other
        // attempt nor reports a completion.
        if (!Owner.TryBeginLogin())
        {
            Owner.WriteLine("[LOGIN] Another login attempt in progress, skipping.");
            return;
        }

        Owner.WriteLine("[LOGIN] Attempting Login.");
        try
        {
            await RunAttemptAsync(
                (client, token) => client.loginAsync(request, token),
                reply =>
                {
                    Owner.LoginResponse = reply;

                    // The session id and the two tokens of the reply never reach a log line.
                    Owner.WriteLine($"[LOGIN] Successful login. OzmUserID: {reply.OzmUserID}, NewUser: {(reply.NewUser ? "True" : "False")}");
                    SetRequestStatus(RequestStatus.SuccessCompleted);
                },
                error => WriteFailureLine($"[LOGIN] Login Failed with BrumlockError: {error}"),
                error => WriteFailureLine("[LOGIN] Login Failed with unknown error. Exception: " + error)).ConfigureAwait(false);
        }
        finally
        {
            // Freed before the report, so the completion callback does not run while this attempt
            // still holds the slot.
            Owner.EndLogin();
        }

        ReportCompletion();
    }

    protected override void OnRequestCompletedCallback(RequestStatus status) => Owner.OnLoginRequestCompleted(status);

    /// <summary>
    /// The held login may be absent or carry other tokens, so this request's own credentials are
    /// added.
    /// </summary>
    private protected override IEnumerable<string?> KnownSecrets() => [.. base.KnownSecrets(), request.ApiKey, request.AuthToken, request.DeviceToken];
}
