using System.Collections;
using Kiln;
using Velko.Platform.Core;

namespace Velko.Common;

public sealed partial class VelkoGameManager
{
    /// <summary>Raised by <see cref="VelkoATTCallback"/> with a native tracking-permission reply; nothing on Android calls it.</summary>
    public event Action<string>? ATTCallbackReceived;

    /// <summary>Runs <paramref name="callback"/> now when the SDK has started, else once when it starts.</summary>
    public void SubscribeToVelkoSDKStartedEvent(OnVelkoSDKStartedDelegate callback)
    {
        if (Started)
        {
            callback();
            return;
        }
        OnVelkoSDKStartedEvent += callback;
    }

    public void UnSubscribeToVelkoSDKStartedEvent(OnVelkoSDKStartedDelegate callback) => OnVelkoSDKStartedEvent -= callback;

    /// <summary>Waits on this component, testing once a frame, until <paramref name="condition"/> holds, then runs <paramref name="callback"/>.</summary>
    public Routine DoAfter(Func<bool> condition, Action? callback) => StartRoutine(WaitThen(condition, callback));

    static IEnumerator WaitThen(Func<bool> condition, Action? callback)
    {
        yield return new WaitUntil(condition);
        callback?.Invoke();
    }

    /// <summary>Runs the action on the main thread in a later frame, through the SDK's pump; callable from any thread.</summary>
    public void RunFromMainThread(Action action) => _velkoMono!.AddMainThreadCallback(action, 0f, false);

    /// <summary>Asks the backend to send the player's data; <paramref name="identifier"/> is not used. The answer comes only as the client's event.</summary>
    public void RequestData(string email, string phoneNumber, string identifier) =>
        DuzarUvidovivClient.RequestDataDownload(email, phoneNumber);

    /// <summary>Asks the backend to remove the player's data; <paramref name="identifier"/> is not used.</summary>
    public void DeleteData(string email, string identifier) => DuzarUvidovivClient.RequestDataRemoval(email, "");

    /// <summary>The entry for a native tracking-permission reply.</summary>
    public void VelkoATTCallback(string status) => ATTCallbackReceived?.Invoke(status);
}
