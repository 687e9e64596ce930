namespace Kiln;

/// <summary>
/// State that lives for one run of the application: it hangs on the current runtime, so a new run (and
/// every test host) starts from the initial values without anyone resetting statics by hand.
/// </summary>
public static class PerRun
{
    public static T Get<T>() where T : class, new() =>
        (T)Runtime.Current.Services.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Forgets this run's instance, so the next <see cref="Get{T}"/> starts from the initial values.</summary>
    public static void Reset<T>() where T : class => Runtime.Current.Services.TryRemove(typeof(T), out _);
}
