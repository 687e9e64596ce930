using Kiln;
using Platform.Notifications;

namespace VelkoExternals.VelkoNotification;

/// <summary>
/// Makes the maker's Android helper class named by <see cref="NATIVE_CLASS_NAME"/>, with the current activity, as
/// the phone's bridge to Android classes does. On the desktop there is no activity and the class is the stand-in's.
/// </summary>
public static class VelkoAndroidBridge
{
    sealed class State
    {
        public string NativeClassName = "";
        public NotificationStatus? Instance;
    }

    static State S => PerRun.Get<State>();

#pragma warning disable IDE1006 // the bridge's own name, which the helper's callers set
    /// <summary>The Android class to construct; empty until a caller names one.</summary>
    public static string NATIVE_CLASS_NAME { get => S.NativeClassName; set => S.NativeClassName = value; }
#pragma warning restore IDE1006

    /// <summary>A new instance of the named class at every read, kept as the last one built.</summary>
    public static NotificationStatus UtilsClass
    {
        get
        {
            var state = S;
            state.Instance = NotificationStatus.Construct(state.NativeClassName, CurrentActivity);
            return state.Instance;
        }
    }

    /// <summary>The last instance <see cref="UtilsClass"/> built; none before the first read.</summary>
    public static NotificationStatus? LastInstance => S.Instance;

    // The phone's player class hands out its activity; the desktop has none.
    static object? CurrentActivity => null;
}
