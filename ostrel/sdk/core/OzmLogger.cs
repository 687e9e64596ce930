using Kiln;

namespace OstrelSDK;

/// <summary>
/// The SDK's tagged log: silent, errors included, unless the base config turns verbose logs on. Callable from
/// any thread. Never give it a token, a key or a session id.
/// </summary>
public static class OzmLogger
{
    public const string OSTREL_LOG_TAG = "[OstrelSDK]";

    sealed class State
    {
        public bool? VerboseLoggingEnabled;
    }

    static bool Enabled
    {
        get
        {
            var state = PerRun.Get<State>();
            return state.VerboseLoggingEnabled ??= OstrelConfigs.BaseConfig?.VerboseLogs ?? false;
        }
    }

    public static void EnableVerboseLogging() => PerRun.Get<State>().VerboseLoggingEnabled = true;

    public static void DisableVerboseLogging() => PerRun.Get<State>().VerboseLoggingEnabled = false;

    public static void Log(string log) => Write(LogLevel.Info, null, log);

    public static void LogWarning(string log) => Write(LogLevel.Warning, null, log);

    public static void LogError(string log) => Write(LogLevel.Error, null, log);

    public static void Log(string logTag, string log) => Write(LogLevel.Info, logTag, log);

    public static void LogWarning(string logTag, string log) => Write(LogLevel.Warning, logTag, log);

    public static void LogError(string logTag, string log) => Write(LogLevel.Error, logTag, log);

    static void Write(LogLevel level, string? logTag, string text)
    {
        if (!Enabled) return;
        Kiln.Log.Write(level, logTag is null ? OSTREL_LOG_TAG + " " + text : OSTREL_LOG_TAG + "|[" + logTag + "] " + text);
    }
}
