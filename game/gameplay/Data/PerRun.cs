using Kiln;

/// <summary>
/// State that lives for one run of the application: it hangs on the current runtime, so a new run (and
/// every test host) starts from the initial values without anyone resetting statics by hand.
/// </summary>
static class PerRun
{
    public static T Get<T>() where T : class, new() =>
        (T)Runtime.Current.Services.GetOrAdd(typeof(T), static _ => new T());
}
