using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>Logs in; the reply becomes the client's login reply and sets its server clock.</summary>
public sealed class LoginRequestHandler : ServiceRequestHandler<LoginResponse>
{
    readonly LoginRequest request;

    public LoginRequestHandler(LoginRequest request)
        : this(DuzarUvidovivClient.Current, request)
    {
    }

    internal LoginRequestHandler(DuzarUvidovivClientCore owner, LoginRequest request)
        : base(owner)
    {
        this.request = request;
    }

    /// <summary>Whether a login attempt is under way; shared by all login requests of the current client.</summary>
    #pragma warning disable IDE1006 // the design names the shared flag so
    public static bool waitingForLogin => DuzarUvidovivClient.Current.WaitingForLogin;
    #pragma warning restore IDE1006

    public override void OnRequestCompletedCallback(RequestStatus status) => Owner.OnLoginRequestCompleted(status);

    protected override bool BeforeAttempt()
    {
        if (!Owner.TryBeginLogin())
        {
            Log("[LOGIN] Another login attempt in progress, skipping.");
            return false;
        }
        Log("[LOGIN] Attempting Login.");
        return true;
    }

    protected override void AfterAttempt() => Owner.EndLogin();

    protected override Task<LoginResponse> CallServiceAsync(Tessik.Client client, CancellationToken cancellationToken) =>
        client.loginAsync(request, cancellationToken);

    protected override void OnAnswer(LoginResponse answer, RequestStatus status)
    {
        Owner.LoginResponse = answer;
        // The session id and the tokens of the reply stay out of the log.
        Log("[LOGIN] Successful login, userid: " + answer.VelkoUserID + ", new User: " + (answer.NewUser ? "True" : "False"));
    }

    protected override string ServiceErrorLine(TessikError error) => "[LOGIN] Login Failed with TessikError: " + error;

    protected override string FailureLine(Exception failure) => "[LOGIN] Login Failed with unknown error. Exception: " + failure;

    protected override IEnumerable<string?> KnownSecrets() => [.. base.KnownSecrets(), request.ApiKey, request.AuthToken, request.DeviceToken];
}
