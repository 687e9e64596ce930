using System.Collections;
using System.Globalization;
using Kiln;
using Velko.Platform.Core;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.Core.Utilities;
using Velko.Platform.Models;
using Velko.Platform.TessikClient;
using RequestStatus = Velko.Platform.Core.RequestHandlers.RequestHandler.RequestStatus;

namespace Velko.Platform;

/// <summary>
/// The session layer between the SDK and the publisher backend client: it loads the platform settings, keeps the
/// login and consent records, runs the login loop with its growing retry delay, raises
/// <see cref="DuzarUvidovivInitialized"/> on the main thread after every successful login, owns the analytics
/// event cache, and closes the client when the application quits. One session lives for one run; the SDK
/// reaches the current run's through the static surface <see cref="DuzarUvidoviv"/>.
/// </summary>
/// <remarks>
/// The client raises its results on its worker threads; only flags, the in-memory login record and the pending
/// event set change there, and everything that touches the engine goes through the pump. One login runs at a
/// time: from the moment an attempt starts opening the transport until its result has been handled, further
/// calls to <see cref="AttemptLogin"/> do nothing. The client's events are handled by this instance, so an answer
/// reaches the session that asked for it whichever thread it arrives on.
/// </remarks>
public sealed partial class DuzarUvidovivSession
{
    public const string PumpObjectName = "Velko";

    VelkoBehaviour? _velkoMono;
    DuzarUvidovivSettings? _platformSettings;
    AppProperties? _appProperties;
    DuzarUvidoviv.SessionPropertyDelegate? _sessionPropertyFetcher;
    bool _initialized;
    volatile bool _pendingLogin;
    volatile bool _loggedIn;
    int _pendingLoginForUserConsentChange;
    int _loginAttempts;
    int _attemptRunning;
    bool _loginAskedBeforeInitialize;
    volatile string? _idfa;
    Routine? _pendingLoginWatcher;
    TextWriter? _originalOut, _originalError;

    ITextStorage? _protectedStorage;
    StorableData<UserLoginData>? _loginStoreField;
    readonly StorableData<UserConsentData> _consentStore = new(PreferenceTextStorage.Instance);
    readonly StorableData<VelkoEventLookup> _lookupStore = new(PreferenceTextStorage.Instance);
    readonly object _loginRecordGate = new();
    readonly Runtime _run = Runtime.Current;

    /// <summary>Raised on the main thread after each successful backend login, once the login record is saved.</summary>
    public event DuzarUvidoviv.DuzarUvidovivInitCallback? DuzarUvidovivInitialized;

    /// <summary>Raised on the main thread with the platform's advertising-identifier reply.</summary>
    public event DuzarUvidoviv.IDFAResponseCallback? IDFAResponseReceived;

    public AdvertisingInfo AdvertisingInfo { get; set; } = new();

    public bool IsInitialized => _initialized;

    public bool PendingLogin => _pendingLogin;

    /// <summary>True from a successful login until an analytics batch fails or a new login starts.</summary>
    public bool LoggedIn => _loggedIn;

    public int LoginAttempts => Volatile.Read(ref _loginAttempts);

    /// <summary>The pump the layer runs its main-thread work on; none before <see cref="Initialize"/>.</summary>
    public VelkoBehaviour? VelkoMono => _velkoMono;

    /// <summary>Where the login record is kept; the owner-only folder of the data folder unless a test sets another.</summary>
    public ITextStorage ProtectedStorage
    {
        get => _protectedStorage ??= new OwnerOnlyFileStorage(Device.PersistentDataPath);
        set
        {
            _protectedStorage = value;
            _loginStoreField = null;
        }
    }

    StorableData<UserLoginData> _loginStore => _loginStoreField ??= new StorableData<UserLoginData>(ProtectedStorage);

    /// <summary>Seconds before the next attempt: 2 to the power of the attempts since the last success, at most 64.</summary>
    public float LoginDelayTimer => (float)Math.Clamp(Math.Pow(2, Volatile.Read(ref _loginAttempts)), 0, 64);

    /// <summary>The API key of the running platform.</summary>
    public string PlatformApiKey =>
        (Device.Platform == RuntimePlatform.Android ? _platformSettings?.ApiKeyAndroid : _platformSettings?.ApiKeyIOS) ?? "";

    public string VelkoSDKVersion
    {
        get
        {
            if (_appProperties is not null) return _appProperties.VelkoSDKVersion;
            Log.Error("App version is not specified. Using the default value \"0.0.0\" as the version string.");
            return "0.0.0";
        }
    }

    public int BuildNumber
    {
        get
        {
            if (_appProperties is not null) return _appProperties.BuildNumber;
            Log.Error("Build number is not specified. Using the default value \"0\" as the build number.");
            return 0;
        }
    }

    public long AppInstallationTime
    {
        get
        {
            if (_appProperties is not null) return _appProperties.InstallTime;
            Log.Error("Installation time is not specified. Using the default value \"0\" as the installation timestamp.");
            return 0;
        }
    }

    /// <summary>The loaded consent record; a default one is made in memory (not saved) when none is loaded.</summary>
    public UserConsentData UserConsentData => _consentStore.Data ??= new UserConsentData();

    /// <summary>The login record in memory; loaded (and moved out of the preferences) on first use.</summary>
    public UserLoginData UserLoginData
    {
        get
        {
            lock (_loginRecordGate)
            {
                if (_loginStore.Data is null) LoadLoginRecord();
                return _loginStore.Data ??= new UserLoginData();
            }
        }
        internal set
        {
            lock (_loginRecordGate) _loginStore.Data = value;
        }
    }

    public VelkoEventLookup VelkoEventLookupData => _lookupStore.Data ??= new VelkoEventLookup();

    /// <summary>Starts the layer once: records, pump, event cache, the backend client. It does not log in by itself.</summary>
    public void Initialize(AppProperties? appProperties, DuzarUvidoviv.SessionPropertyDelegate? sessionPropertyFetcher, DuzarUvidovivSettings? settingsOverride)
    {
        if (_initialized) return;
        DuzarUvidovivClient.RequestSucceededEvent += OnRequestSucceeded;
        DuzarUvidovivClient.RequestFailedEvent += OnRequestFailed;
        _appProperties = appProperties;
        _sessionPropertyFetcher = sessionPropertyFetcher;
        if (sessionPropertyFetcher is null)
            Log.Error("Session properties can not be fetched from Velko Game SDK. Session info will be invalid for analytics events.");
        LoadConsent();
        _platformSettings = settingsOverride ?? LoadDefaultSettings();
        if (_platformSettings.DebugMode) RouteStandardOutput();
        EnsurePump();
        ConfigureClientFromSettings(_platformSettings);

        InitializeEventCache();
        DuzarUvidovivClient.Initialize(_platformSettings.Environment, _platformSettings.DebugMode);
        _idfa = null;
        _initialized = true;
        if (OfflineReason() is { } offline)
        {
            // The backend is a deployment's setting: without it the SDK is offline by configuration, not broken.
            Log.Warning("[VELKO PLATFORM] Offline: " + offline + "; analytics events are kept until the backend is configured.");
        }
        // Consent applied before the layer was ready asked for a login that could not start then.
        if (_loginAskedBeforeInitialize)
        {
            _loginAskedBeforeInitialize = false;
            AttemptLogin();
        }
    }

    /// <summary>Starts a login unless one is running or the layer is logged in; safe to call from any thread, repeatedly.</summary>
    public void AttemptLogin()
    {
        if (!_initialized)
        {
            _loginAskedBeforeInitialize = true;
            return;
        }
        if (_pendingLogin || _loggedIn) return;
        if (Interlocked.CompareExchange(ref _attemptRunning, 1, 0) != 0) return;
        try
        {
            if (_idfa is null)
            {
                // This platform has no advertising identifier to ask for: the login goes without one.
                _idfa = "";
            }
            if (OfflineReason() is not null)
            {
                Volatile.Write(ref _attemptRunning, 0);
                return;
            }
            DuzarUvidovivClient.OpenTransportCompletedEvent += ScheduleLoginRequestToMainThread;
            DuzarUvidovivClient.OpenTransport();
        }
        catch (Exception e)
        {
            FailAttempt(e, "opening the transport");
        }
    }

    /// <summary>Stores both consent switches and starts (or, after a pending one, restarts) the login.</summary>
    public void UpdateUserConsent(bool adConsent, bool analyticsConsent)
    {
        var consent = UserConsentData;
        consent.AdConsent = adConsent;
        consent.AnalyticsConsent = analyticsConsent;
        SaveUserConsentData();
        if (!_pendingLogin)
        {
            AttemptLogin();
            return;
        }
        if (Interlocked.CompareExchange(ref _pendingLoginForUserConsentChange, 1, 0) != 0) return;
        DuzarUvidovivClient.LoginFailedEvent += WaitForLoginFailed;
        DuzarUvidovivClient.LoginSuccessfulEvent += WaitForLoginSuccessful;
    }

    public void LoadConsent() => _consentStore.Load();

    public void SaveUserConsentData()
    {
        _consentStore.Data ??= new UserConsentData();
        _consentStore.Save();
    }

    /// <summary>Runs the action on the main thread in the first or second frame after the call; callable from any thread.</summary>
    public void RunFromMainThread(Action action)
    {
        if (_velkoMono is { } pump && pump.IsAlive()) pump.AddMainThreadCallback(action, 0f, false);
        else if (Velko.Common.VelkoRoot.Current is { } root) root.RunFromMainThread(action);
        else MainThread.Post(action);
    }

    /// <summary>Runs the action on the main thread after <paramref name="seconds"/> of real time, also while the game is paused.</summary>
    void RunAfterRealSeconds(float seconds, Action action)
    {
        if (_velkoMono is { } pump && pump.IsAlive()) pump.AddMainThreadCallback(action, seconds, false);
        else MainThread.Post(action);
    }

    /// <summary>No backend host or no API key is configured: the layer never logs in and the client dials nothing.</summary>
    public bool OfflineByConfiguration => OfflineReason() is not null;

    /// <summary>What of the backend's settings is missing, naming where it is given; none when the layer can log in.</summary>
    string? OfflineReason()
    {
        bool host = DuzarUvidovivClient.Options.HasBackend, key = !string.IsNullOrEmpty(PlatformApiKey);
        if (host && key) return null;
        string what = !host && !key ? "no backend host and no API key are" : !host ? "no backend host is" : "no API key is";
        string fields = !host && !key ? "\"host\" and \"apiKey\"" : !host ? "\"host\"" : "\"apiKey\"";
        string variables = !host && !key
            ? BackendSettings.HostVariable + " and " + BackendSettings.ApiKeyVariable
            : !host ? BackendSettings.HostVariable : BackendSettings.ApiKeyVariable;
        return $"{what} configured ({fields} in {BackendSettings.FileName} in the data folder, or {variables})";
    }

    static DuzarUvidovivSettings LoadDefaultSettings() =>
        Resources.Load<DuzarUvidovivSettings>(DuzarUvidovivSettings.ResourceName)
        ?? throw new InvalidOperationException("Default Velko Platform Settings is missing from \"Assets/DuzarUvidovivSDK/Resources/DuzarUvidovivSettings.asset\"");

    void RouteStandardOutput()
    {
        _originalOut ??= Console.Out;
        _originalError ??= Console.Error;
        Console.SetOut(new LogLineWriter());
        Console.SetError(new LogLineWriter());
    }

    void EnsurePump()
    {
        if (_velkoMono is { } existing && existing.IsAlive()) return;
        VelkoBehaviour pump;
        if (_platformSettings?.VelkoPrefab is { } template && template.GetComponent<VelkoBehaviour>() is not null)
        {
            var made = Entity.Instantiate(template);
            made.Name = PumpObjectName;
            pump = made.GetComponent<VelkoBehaviour>()!;
        }
        else
        {
            var entity = new Entity(PumpObjectName);
            pump = entity.AddComponent<VelkoBehaviour>();
        }
        pump.Entity.KeepAcrossScenes();
        pump.ApplicationQuitting += OnAppQuitting;
        _velkoMono = pump;
    }

    // A deployment's backend (host and the certificate it is trusted by) configures the client, which has none
    // until then; a client configured by its owner (a test on its own peer) is left as it is.
    void ConfigureClientFromSettings(DuzarUvidovivSettings settings)
    {
        if (settings.BackendHost is not { Length: > 0 } host) return;
        if (DuzarUvidovivClient.TessikClient is not null) return;
        var current = DuzarUvidovivClient.Options;
        DuzarUvidovivClient.Configure(new DuzarUvidovivClientOptions
        {
            Domain = host,
            Clock = current.Clock,
            Delay = current.Delay,
            Random = current.Random,
            Log = current.Log,
            ServerCertificateValidation = settings.TrustedCertificatePath is { Length: > 0 } path
                ? PinnedCertificate.FromFile(path)
                : current.ServerCertificateValidation,
        });
    }

    void ScheduleLoginRequestToMainThread(bool success)
    {
        DuzarUvidovivClient.OpenTransportCompletedEvent -= ScheduleLoginRequestToMainThread;
        if (success)
        {
            Log.Info("[LOGIN] Scheduling login attempt.");
            RunFromMainThread(ContinueLogin);
            return;
        }
        Log.Info(Invariant($"Login attempt #{LoginAttempts} failed on Open transport."));
        float delay = LoginDelayTimer;
        Volatile.Write(ref _attemptRunning, 0);
        RunAfterRealSeconds(delay, () =>
        {
            Log.Info(Invariant($"Open Transport failed. Login attempt after delay {delay} seconds."));
            AttemptLogin();
        });
    }

    void ContinueLogin()
    {
        try
        {
            var login = UserLoginData;
            _loggedIn = false;
            Log.Info("[IDFA]" + Masked(_idfa));
            var consent = UserConsentData;
            var request = new LoginRequest
            {
                ApiKey = PlatformApiKey,
                Properties = new SessionProperties
                {
                    Os = OS.Android,
                    Idfv = DeviceIdentity.UniqueIdentifier,
                    SdkVersion = VelkoSDKVersion,
                    AppVersion = Device.ApplicationVersion,
                    AnalyticsConsent = consent.AnalyticsConsent,
                    AdConsent = consent.AdConsent,
                    BundleID = Device.ApplicationId,
                    Build = BuildNumber,
                    InstallTime = AppInstallationTime,
                    DeviceModel = DeviceTexts.DeviceModel,
                    OsVersion = DeviceTexts.OperatingSystem,
                },
            };
            string? user, auth, device;
            lock (_loginRecordGate) (user, auth, device) = (login.VelkoUserID, login.AuthToken, login.DeviceToken);
            if (DuzarUvidovivUtils.NullifyIfEmpty(user) is { } userId) request.VelkoUserID = userId;
            if (DuzarUvidovivUtils.NullifyIfEmpty(auth) is { } authToken) request.AuthToken = authToken;
            if (DuzarUvidovivUtils.NullifyIfEmpty(device) is { } deviceToken) request.DeviceToken = deviceToken;
            if (DuzarUvidovivUtils.NullifyIfEmpty(_idfa) is { } idfa) request.Properties.Idfa = idfa;

            _pendingLogin = true;
            int attempt = Interlocked.Increment(ref _loginAttempts);
            Log.Info(Invariant($"[LOGIN] Login attempt #{attempt}, user: {user}, idfa: {Masked(_idfa)}, idfv: {Masked(DeviceIdentity.UniqueIdentifier)}"));
            _pendingLoginWatcher?.Stop();
            _pendingLoginWatcher = _velkoMono!.StartRoutine(WatchPendingLogin());
            DuzarUvidovivClient.LoginFailedEvent += OnDuzarUvidovivLoginFailed;
            DuzarUvidovivClient.LoginSuccessfulEvent += OnDuzarUvidovivLoginSuccessful;
            DuzarUvidovivClient.Login(request);
        }
        catch (Exception e)
        {
            DuzarUvidovivClient.LoginFailedEvent -= OnDuzarUvidovivLoginFailed;
            DuzarUvidovivClient.LoginSuccessfulEvent -= OnDuzarUvidovivLoginSuccessful;
            _pendingLogin = false;
            FailAttempt(e, "building the login");
        }
    }

    // An attempt that throws is a failed attempt: it is logged and retried with the back-off, never the end of logins.
    void FailAttempt(Exception e, string stage)
    {
        DuzarUvidovivClient.OpenTransportCompletedEvent -= ScheduleLoginRequestToMainThread;
        Log.Exception(e, "[LOGIN] Login attempt failed while " + stage);
        Interlocked.Increment(ref _loginAttempts);
        float delay = LoginDelayTimer;
        Volatile.Write(ref _attemptRunning, 0);
        RunAfterRealSeconds(delay, AttemptLogin);
    }

    // Real time, so a game paused at time scale 0 still finishes its login.
    IEnumerator WatchPendingLogin()
    {
        while (_pendingLogin) yield return new WaitRealSeconds(0.5f);
        Log.Info("Login response received.");
        if (_loggedIn)
        {
            Log.Info("Login successful, firing initialized event!");
            SaveLoginRecord();
            RaiseInitialized();
        }
        else
        {
            Log.Info("Login failed. Waiting for next attempt.");
        }
    }

    void OnDuzarUvidovivLoginSuccessful()
    {
        Log.Info(Invariant($"[LOGIN] Login attempt #{LoginAttempts} successful!"));
        var reply = DuzarUvidovivClient.LoginResponse;
        // The backend's batch size holds before anything waiting for this login (the replay of cached events) goes.
        DuzarUvidovivConfig.MaxAnalyticsEventBatchCount = Math.Max(1, reply?.BatchSize ?? 0);
        _loggedIn = true;
        _pendingLogin = false;
        Volatile.Write(ref _loginAttempts, 0);
        DuzarUvidovivClient.LoginFailedEvent -= OnDuzarUvidovivLoginFailed;
        DuzarUvidovivClient.LoginSuccessfulEvent -= OnDuzarUvidovivLoginSuccessful;
        string? userId;
        lock (_loginRecordGate)
        {
            var login = _loginStore.Data ??= new UserLoginData();
            if (!string.IsNullOrEmpty(reply?.AuthToken)) login.AuthToken = reply.AuthToken;
            if (!string.IsNullOrEmpty(reply?.VelkoUserID)) login.VelkoUserID = reply.VelkoUserID;
            if (!string.IsNullOrEmpty(reply?.DeviceToken)) login.DeviceToken = reply.DeviceToken;
            userId = login.VelkoUserID;
            // Stored at once: a crash before the next frame must not cost the player the account the backend just gave.
            TrySaveLoginRecord();
        }
        Log.Info("[LOGIN] Login successful. userId: " + userId);
        Volatile.Write(ref _attemptRunning, 0);
    }

    void OnDuzarUvidovivLoginFailed(RequestStatus status)
    {
        Log.Info("[LOGIN] Login failed with. " + status);
        DuzarUvidovivClient.LoginFailedEvent -= OnDuzarUvidovivLoginFailed;
        DuzarUvidovivClient.LoginSuccessfulEvent -= OnDuzarUvidovivLoginSuccessful;
        _pendingLogin = false;
        _loggedIn = false;
        // The transport has said why, in one line; the retries themselves are for the log file.
        Log.Info(Invariant($"Login attempt #{LoginAttempts} failed."));
        float delay = LoginDelayTimer;
        Volatile.Write(ref _attemptRunning, 0);
        RunAfterRealSeconds(delay, () =>
        {
            Log.Info(Invariant($"Login attempt after delay {delay} seconds."));
            AttemptLogin();
        });
    }

    // Raised after the login handlers above (the client reports the failed request once its login event is out),
    // with the backend's own error code: only refused credentials are wiped, never on a refused app key.
    void ClearCredentialsIfRefused(RequestHandler handler)
    {
        if (handler is not LoginRequestHandler || handler.Status != RequestStatus.FailedInvalidData) return;
        if (handler.ServiceErrorCode == ErrorCode.InvalidSDKAPIKey)
        {
            Log.Error("[LOGIN] The backend refused this app's API key; the player's login is kept.");
            return;
        }
        Log.Info("[LOGIN] Login data cleared.");
        lock (_loginRecordGate)
        {
            var login = _loginStore.Data ??= new UserLoginData();
            login.AuthToken = "";
            login.VelkoUserID = "";
            login.DeviceToken = "";
            TrySaveLoginRecord();
        }
    }

    void OnRequestFailed(RequestHandler handler)
    {
        if (RunEnded()) return;
        Log.Info(handler.Status switch
        {
            RequestStatus.FailedTimeOut => "[Velko-Platform] Failed Timeout",
            RequestStatus.FailedInvalidData => "[Velko-Platform] Failed Invalid Data",
            RequestStatus.FailedUnknown => "[Velko-Platform] Failed Unknown",
            RequestStatus.FailedSessionExpired => "[Velko-Platform] Failed Session Expired",
            _ => "[Velko-Platform] Failed " + handler.Status,
        });
        ClearCredentialsIfRefused(handler);
        if (handler is not TrackAnalyticsEventsRequestHandler) return;
        _loggedIn = false;
        RunAfterRealSeconds(LoginDelayTimer, AttemptLogin);
    }

    void WaitForLoginFailed(RequestStatus status) => EndConsentWait();

    void WaitForLoginSuccessful() => EndConsentWait();

    void EndConsentWait()
    {
        DuzarUvidovivClient.LoginFailedEvent -= WaitForLoginFailed;
        DuzarUvidovivClient.LoginSuccessfulEvent -= WaitForLoginSuccessful;
        Volatile.Write(ref _pendingLoginForUserConsentChange, 0);
        AttemptLogin();
    }

    void OnAppQuitting()
    {
        // Whatever was tracked is on disk already; the lookup catches up now, while the store is still open.
        SaveEventCacheNow();
        DuzarUvidovivClient.Close();
        Log.Info("Disposed DuzarUvidovivClient");
    }

    /// <summary>Reads the login record, moving one still found as plain text in the preferences into the protected storage.</summary>
    void LoadLoginRecord()
    {
        var plain = new StorableData<UserLoginData>(PreferenceTextStorage.Instance);
        if (MainThread.IsCurrent && PreferenceTextStorage.Instance.HasKey(plain.StorageKey))
        {
            plain.Load();
            if (plain.Data is not null)
            {
                _loginStore.Data = plain.Data;
                _loginStore.Save();
            }
            PreferenceTextStorage.Instance.DeleteKey(plain.StorageKey);
            Log.Info("[LOGIN] The login record was moved out of the preferences into protected storage.");
            return;
        }
        _loginStore.Load();
    }

    void SaveLoginRecord()
    {
        lock (_loginRecordGate) TrySaveLoginRecord();
    }

    void TrySaveLoginRecord()
    {
        try
        {
            _loginStore.Data ??= new UserLoginData();
            _loginStore.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[LOGIN] The login record could not be stored: " + e.Message);
        }
    }

    // Identifiers of the device are personal data: a log line only says whether there is one.
    static string Masked(string? identifier) => string.IsNullOrEmpty(identifier) ? "" : "***";

    internal void RaiseInitialized() => DuzarUvidovivInitialized?.Invoke();

    internal void RaiseIDFAResponse(string advertisingId, bool trackingEnabled, string errorMsg) =>
        IDFAResponseReceived?.Invoke(advertisingId, trackingEnabled, errorMsg);

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    // A run that ended without a quit (a test's host disposed, a game restarted on the same client) leaves its
    // session subscribed to the client: it lets go at the client's next event instead of acting for a dead run.
    bool RunEnded()
    {
        if (!_run.IsShutDown) return false;
        Detach();
        return true;
    }

    /// <summary>
    /// Lets go of what outlives the run: the client's events and the routed console. For a test that starts a fresh
    /// session on the same client, as a restarted process would; the client itself is left to its owner.
    /// </summary>
    internal void Detach()
    {
        DuzarUvidovivClient.RequestSucceededEvent -= OnRequestSucceeded;
        DuzarUvidovivClient.RequestFailedEvent -= OnRequestFailed;
        DuzarUvidovivClient.OpenTransportCompletedEvent -= ScheduleLoginRequestToMainThread;
        DuzarUvidovivClient.LoginFailedEvent -= OnDuzarUvidovivLoginFailed;
        DuzarUvidovivClient.LoginSuccessfulEvent -= OnDuzarUvidovivLoginSuccessful;
        DuzarUvidovivClient.LoginFailedEvent -= WaitForLoginFailed;
        DuzarUvidovivClient.LoginSuccessfulEvent -= WaitForLoginSuccessful;
        if (_originalOut is not null) Console.SetOut(_originalOut);
        if (_originalError is not null) Console.SetError(_originalError);
        _originalOut = _originalError = null;
    }
}
