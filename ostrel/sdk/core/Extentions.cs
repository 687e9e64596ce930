using System.Collections;
using System.Globalization;
using Kiln;

namespace OstrelSDK;

/// <summary>Small helpers of the SDK.</summary>
public static class Extentions
{
    /// <summary>
    /// One new instance of every registered class that is a <typeparamref name="T"/>, in registration order, but
    /// the classes in <paramref name="except"/>; each call makes new ones.
    /// </summary>
    public static IEnumerable<T> CreateInstancesOfType<T>(params Type[] except) where T : class =>
        SdkTypeRegistry.Classes
            .Where(entry => typeof(T).IsAssignableFrom(entry.Type) && !except.Contains(entry.Type))
            .Select(entry => (T)entry.Make())
            .ToList();

    /// <summary>Every <typeparamref name="T"/> on the active scene's root objects and below them, inactive ones too, root by root.</summary>
    public static List<T> GetAllInstancesOfMono<T>() where T : class =>
        (Scenes.Active?.RootEntities ?? []).SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true)).ToList();

    /// <summary>Every <typeparamref name="T"/> under each direct child of <paramref name="parent"/>, child by child.</summary>
    public static List<T> GetAllInstancesOfMono<T>(Transform parent) where T : class =>
        parent.Entity.Children.SelectMany(child => child.GetComponentsInChildren<T>(includeInactive: true)).ToList();

    public static DateTime ToDateTime(long timestamp) => DateTime.UnixEpoch.AddMilliseconds(timestamp);

    /// <summary>
    /// The text when it is a number above 0, else "0". Read in the invariant culture: the balances come from the
    /// backend with a "." whatever the device's language.
    /// </summary>
    public static string ZeroIfEmptyOrNull(string? value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && number > 0 ? value! : "0";

    /// <summary>
    /// Tests <paramref name="condition"/> now and after each of up to <paramref name="maxAttempCount"/> waits of
    /// <paramref name="delayBetweenEachAttempt"/> ms of real time, then runs <paramref name="action"/> either way;
    /// on the dispatcher's object, so none runs while no SDK object is alive.
    /// </summary>
    public static Routine? StartTimeOut(int maxAttempCount, int delayBetweenEachAttempt, Func<bool> condition, Action? action) =>
        MainThreadDispatcher.Instance?.StartRoutine(TimeOut(maxAttempCount, delayBetweenEachAttempt, condition, action));

    static IEnumerator TimeOut(int maxAttempCount, int delayBetweenEachAttempt, Func<bool> condition, Action? action)
    {
        for (int attempts = 0; !condition() && attempts < maxAttempCount; attempts++)
            yield return new WaitRealSeconds(delayBetweenEachAttempt / 1000f);
        action?.Invoke();
    }
}
