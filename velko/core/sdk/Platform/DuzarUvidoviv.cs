using Velko.Platform.Models;

namespace Velko.Platform;

/// <summary>
/// The session layer between the SDK and the publisher backend, as far as the start-up graph and the root
/// need it: the successful-login and advertising-identifier notifications and the login record.
/// Filled in by the session layer's own work.
/// </summary>
public static class DuzarUvidoviv
{
    public delegate void DuzarUvidovivInitCallback();

    public delegate void IDFAResponseCallback(string advertisingId, bool trackingEnabled, string errorMsg);

    static UserLoginData? _userLoginData;

    /// <summary>Raised on the main thread after each successful backend login.</summary>
    public static event DuzarUvidovivInitCallback? DuzarUvidovivInitialized;

    /// <summary>Raised on the main thread with the platform's advertising-identifier reply.</summary>
    public static event IDFAResponseCallback? IDFAResponseReceived;

    /// <summary>The loaded login record; an empty one in memory when none is loaded.</summary>
    public static UserLoginData UserLoginData
    {
        get => _userLoginData ??= new UserLoginData();
        internal set => _userLoginData = value;
    }

    /// <summary>Runs the action on the main thread in a later frame; callable from any thread.</summary>
    public static void RunFromMainThread(Action action)
    {
        if (Velko.Common.VelkoRoot.Current is { } root) root.RunFromMainThread(action);
        else Kiln.MainThread.Post(action);
    }

    internal static void RaiseInitialized() => DuzarUvidovivInitialized?.Invoke();

    internal static void RaiseIDFAResponse(string advertisingId, bool trackingEnabled, string errorMsg) =>
        IDFAResponseReceived?.Invoke(advertisingId, trackingEnabled, errorMsg);

    /// <summary>Back to a fresh launch's state, for tests.</summary>
    internal static void Reset()
    {
        _userLoginData = null;
        DuzarUvidovivInitialized = null;
        IDFAResponseReceived = null;
    }
}
