using Kiln;

namespace OstrelSDK.Wallet;

/// <summary>
/// Awaits that go on on the main thread, inside a callback of <see cref="MainThreadDispatcher"/>: the rewards SDK's
/// sequences (the NFT refresh, the balance pass) touch shared records and raise events that panels hear, so every
/// step after a wait must run there.
/// </summary>
internal static class MainThreadResume
{
    /// <summary>Completes inside a dispatched callback after <paramref name="seconds"/> of real time; the awaiting code runs on in it.</summary>
    public static Task After(float seconds)
    {
        // Continuations run inline, inside the callback on the main thread; that is the point of this task.
        var due = new TaskCompletionSource();
        MainThreadDispatcher.AddMainThreadCallback(due.SetResult, seconds, false);
        return due.Task;
    }

    /// <summary>
    /// The outcome of <paramref name="work"/>, delivered on the main thread: at once when it completed there (a
    /// contract read resumes on the main thread by itself), otherwise through the dispatcher, failures included.
    /// </summary>
    public static async Task<T> OnMainThread<T>(Task<T> work)
    {
        if (!work.IsCompleted)
            await ((Task)work).ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        if (!MainThread.IsCurrent) await After(0f);
        return await work;
    }
}
