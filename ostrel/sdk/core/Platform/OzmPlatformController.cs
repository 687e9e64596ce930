using System.Globalization;
using Kiln;
using OstrelSDK.Analytics;
using Qarn.Platform;
using Qarn.Platform.OzmClient;
using Qarn.Platform.RequestHandlers;
using Velko.Platform;
using RequestStatus = Qarn.Platform.RequestHandlers.RequestHandler.RequestStatus;

namespace OstrelSDK;

/// <summary>
/// Connects the SDK to its backend: starts the client once the first scene has loaded, opens the transport,
/// logs in with the stored credentials and the device's description, keeps what the backend hands back, retries
/// failed logins with a growing delay and logs in again after an expired session. <see cref="QarnPlatformLoggedIn"/>
/// (main thread, after every successful login) starts the whole SDK.
/// </summary>
/// <remarks>
/// The client's events arrive on its threads; the handlers there only change subscriptions, counters and
/// flags, log and queue work on the dispatcher. Each handler is subscribed at most once, and at most one login
/// is scheduled or running at a time: a login refused for an expired session is reported both as a failed login
/// and as an expired request, and must still give one new login.
/// </remarks>
public static class OzmPlatformController
{
    /// <summary>How long a shut-down SDK leaves the client open for its last session event to reach the backend.</summary>
    public static readonly TimeSpan HandOverTimeout = TimeSpan.FromSeconds(5);

    sealed class State
    {
        public Action? LoggedIn;
        public Action? Resetting;
        public volatile bool IsLoggedIn;
        public volatile bool Offline;
        public string Idfa = "";
        public int LoginAttempts;
        public int LoginPending;
        public int Closed;
        public string? HandOverReplayId;
    }

    static State S => PerRun.Get<State>();

    /// <summary>Raised on the main thread after every successful login.</summary>
    public static event Action? QarnPlatformLoggedIn
    {
        add { lock (S) S.LoggedIn += value; }
        remove { lock (S) S.LoggedIn -= value; }
    }

    /// <summary>Raised before a login again that an expired session caused.</summary>
    public static event Action? QarnResetting
    {
        add { lock (S) S.Resetting += value; }
        remove { lock (S) S.Resetting -= value; }
    }

    /// <summary>True from a successful login until the next transport opening or failed login.</summary>
    public static bool LoggedIn => S.IsLoggedIn;

    /// <summary>True when no backend host is configured: the SDK never dials.</summary>
    public static bool Offline => S.Offline;

    /// <summary>Failed logins since start; a value above 6 is stored as 0, so the delays start over.</summary>
    public static int LoginAttempts
    {
        get => Volatile.Read(ref S.LoginAttempts);
        set => Volatile.Write(ref S.LoginAttempts, value > 6 ? 0 : value);
    }

    /// <summary>Seconds before the next login: 2 to the power of <see cref="LoginAttempts"/>, at most 64.</summary>
    public static float LoginDelayTimer => (float)Math.Clamp(Math.Pow(2, LoginAttempts), 0, 64);

    /// <summary>Runs once the first scene has loaded.</summary>
    public static void Init() => StartInitializing();

    public static void StartInitializing()
    {
        OzmLogger.Log("Initializing Qarn Platform");
        // The desktop build has no advertising identifier to ask for: the login goes without one.
        S.Idfa = "";
        OzmLogger.Log("IDFA:" + S.Idfa);

        var settings = OstrelSettings.Current;
        if (settings.Host is null)
        {
            S.Offline = true;
            Log.Info($"Rewards SDK: no backend host is configured ({OstrelSettings.FileName} or OSTREL_BACKEND_HOST): the rewards SDK stays offline.");
            return;
        }
        if (settings.ApiKey.Length == 0)
            Log.Info($"Rewards SDK: no backend API key is configured ({OstrelSettings.FileName} or OSTREL_API_KEY): logins go without one.");
        ConfigureClient(settings);

        QarnPlatformClient.RequestFailedEvent -= OnRequestFailedEvent;
        QarnPlatformClient.RequestFailedEvent += OnRequestFailedEvent;
        QarnPlatformClient.Initialize(EnvironmentMode.Live, false);
        OpenTransport();
    }

    public static void OpenTransport()
    {
        S.IsLoggedIn = false;
        QarnPlatformClient.OpenTransportCompletedEvent -= OnOpenTransportCompletedEvent;
        QarnPlatformClient.OpenTransportCompletedEvent += OnOpenTransportCompletedEvent;
        QarnPlatformClient.OpenTransport();
    }

    /// <summary>Builds the login request from the stored credentials and the device, and queues it.</summary>
    public static void Login()
    {
        LoginRequest request;
        try
        {
            OzmLogger.Log("User Id:" + LogMask.Id(UserLoginData.OzmUserId));
            request = BuildLoginRequest();
        }
        catch (Exception e)
        {
            // A login that cannot even be built is a failed login: it is retried with the back-off.
            OzmLogger.LogError("The login could not be built: " + e.Message);
            OnLoginFailed(RequestStatus.FailedUnknown);
            return;
        }

        QarnPlatformClient.LoginSuccessfulEvent -= OnLoginSuccessful;
        QarnPlatformClient.LoginFailedEvent -= OnLoginFailed;
        QarnPlatformClient.LoginSuccessfulEvent += OnLoginSuccessful;
        QarnPlatformClient.LoginFailedEvent += OnLoginFailed;
        OzmLogger.Log("Trying To Login");
        QarnPlatformClient.Login(request);
    }

    static LoginRequest BuildLoginRequest()
    {
        var request = new LoginRequest
        {
            ApiKey = OstrelConfigs.GetCurrentConfig?.OzmApiKey ?? "",
            Properties = new SessionProperties
            {
                SdkVersion = OstrelVersion.OSTREL_VERSION,
                Build = OstrelConfigs.GetBuildVersionCode(),
                InstallTime = OstrelConfigs.GetInstallationTime(),
                Idfa = S.Idfa,
                DeviceModel = DeviceTexts.DeviceModel,
                OsVersion = DeviceTexts.OperatingSystem,
                BundleID = Device.ApplicationId,
                AppVersion = Device.ApplicationVersion,
                Os = OS.Android,
            },
        };
        if (UserLoginData.AuthToken is { Length: > 0 } auth) request.AuthToken = auth;
        if (UserLoginData.DeviceToken is { Length: > 0 } device) request.DeviceToken = device;
        if (UserLoginData.OzmUserId is { Length: > 0 } user) request.OzmUserID = user;
        return request;
    }

    /// <summary>
    /// Closes the client, but not under the SDK's last session event: it waits until the batch holding that
    /// event has ended, or <see cref="HandOverTimeout"/> at most, without the main thread waiting.
    /// </summary>
    public static void Dispose()
    {
        QarnPlatformClient.RequestFailedEvent -= OnRequestFailedEvent;
        QarnPlatformClient.OpenTransportCompletedEvent -= OnOpenTransportCompletedEvent;
        QarnPlatformClient.LoginSuccessfulEvent -= OnLoginSuccessful;
        QarnPlatformClient.LoginFailedEvent -= OnLoginFailed;
        if (S.Offline) return;

        string? replayId = QarnAnalytic.SessionEndReplayId;
        if (replayId is null)
        {
            CloseOnce();
            return;
        }

        S.HandOverReplayId = replayId;
        QarnPlatformClient.RequestSucceededEvent += OnHandOverBatchEnded;
        QarnPlatformClient.RequestFailedEvent += OnHandOverBatchEnded;
        var delay = QarnPlatformClient.Options.Delay;
        var state = S;
        _ = Task.Run(async () =>
        {
            await delay.DelayAsync(HandOverTimeout, CancellationToken.None).ConfigureAwait(false);
            if (Volatile.Read(ref state.Closed) == 0) Log.Info("Rewards SDK: the last session event was not confirmed in time; the backend client closes.");
            CloseOnce();
        });
    }

    // A batch ends when the backend took it or refused its data; after any other failure the client sends it again.
    static void OnHandOverBatchEnded(RequestHandler handler)
    {
        if (handler is not TrackAnalyticsEventsRequestHandler batch) return;
        if (batch.Status is not (RequestStatus.SuccessCompleted or RequestStatus.FailedInvalidData)) return;
        if (!batch.AnalyticsEvents.Any(e => e.Replay_id == S.HandOverReplayId)) return;
        CloseOnce();
    }

    static void CloseOnce()
    {
        if (Interlocked.Exchange(ref S.Closed, 1) != 0) return;
        QarnPlatformClient.RequestSucceededEvent -= OnHandOverBatchEnded;
        QarnPlatformClient.RequestFailedEvent -= OnHandOverBatchEnded;
        QarnPlatformClient.Close();
    }

    // A deployment's host (and the one certificate it is trusted by) replaces the client's placeholder; the clock,
    // delays and log the client was made with stay.
    static void ConfigureClient(OstrelSettings settings)
    {
        if (QarnPlatformClient.OzmClient is not null) return;
        var current = QarnPlatformClient.Options;
        try
        {
            QarnPlatformClient.Configure(new QarnPlatformClientOptions
            {
                Domain = settings.Host!,
                Clock = current.Clock,
                Delay = current.Delay,
                Random = current.Random,
                Log = current.Log,
                ServerCertificateValidation = settings.CertificatePath is { } path
                    ? PinnedCertificate.FromFile(path)
                    : current.ServerCertificateValidation,
            });
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("Rewards SDK: the backend client is already running and keeps its settings: " + e.Message);
        }
    }

    static void OnOpenTransportCompletedEvent(bool success)
    {
        QarnPlatformClient.OpenTransportCompletedEvent -= OnOpenTransportCompletedEvent;
        OzmLogger.Log("Transport status:" + success);
        if (!success)
        {
            OpenTransport();
            return;
        }
        if (Interlocked.CompareExchange(ref S.LoginPending, 1, 0) != 0) return;
        MainThreadDispatcher.AddMainThreadCallback(Login, LoginDelayTimer, false);
    }

    static void OnLoginSuccessful()
    {
        QarnPlatformClient.LoginSuccessfulEvent -= OnLoginSuccessful;
        QarnPlatformClient.LoginFailedEvent -= OnLoginFailed;
        Volatile.Write(ref S.LoginPending, 0);
        MainThreadDispatcher.AddMainThreadCallback(CompleteLogin, 0f, false);
    }

    static void CompleteLogin()
    {
        var reply = QarnPlatformClient.LoginResponse;
        if (reply?.AuthToken is { Length: > 0 } auth) UserLoginData.AuthToken = auth;
        if (reply?.OzmUserID is { Length: > 0 } user) UserLoginData.OzmUserId = user;
        if (reply?.DeviceToken is { Length: > 0 } device) UserLoginData.DeviceToken = device;
        OzmLogger.Log(string.Format(CultureInfo.InvariantCulture, "Logged in successfully. User Id:{0}, Server Time:{1:O}",
            LogMask.Id(UserLoginData.OzmUserId), Extentions.ToDateTime(reply?.ServerTime ?? 0)));
        S.IsLoggedIn = true;

        Action? handlers;
        lock (S) handlers = S.LoggedIn;
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                OzmLogger.LogError("A handler of the login failed: " + e);
            }
        }
    }

    static void OnLoginFailed(RequestStatus status)
    {
        QarnPlatformClient.LoginSuccessfulEvent -= OnLoginSuccessful;
        QarnPlatformClient.LoginFailedEvent -= OnLoginFailed;
        LoginAttempts += 1;
        OzmLogger.Log("Login Failed");
        S.IsLoggedIn = false;
        Volatile.Write(ref S.LoginPending, 1);
        MainThreadDispatcher.AddMainThreadCallback(Login, LoginDelayTimer, false);
    }

    static void OnRequestFailedEvent(RequestHandler handler)
    {
        if (handler.Status != RequestStatus.FailedSessionExpired) return;
        OzmLogger.LogError(string.Format(CultureInfo.InvariantCulture, "Request:{0} {1}:status:{2}\nTrying To Re-Login", handler.RequestType, handler.RequestId, handler.Status));
        Action? resetting;
        lock (S) resetting = S.Resetting;
        resetting?.Invoke();
        OpenTransport();
    }
}
