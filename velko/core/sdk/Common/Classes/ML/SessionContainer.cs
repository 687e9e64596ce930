/*
 * Keeps a list of session entries, each an identifier plus a TimeDetail, and works on the latest
 * one as a session starts, pauses, resumes and ends. EndSession closes that entry and appends a
 * blank one, which the next StartSession fills instead of adding another. If a session was left
 * open, StartSession closes it before adding a new entry. Frame time fed to UpdateOnlineStatus
 * spaces out the online checks through a timer.
 */
using System.Globalization;
using Kiln;
using Velko.Common.Utils;

namespace Velko.Common.Classes.ML;

/// <summary>The application sessions: each entry holds the session id and its times.</summary>
public class SessionContainer : BaseCollectionContainer
{
    public const float ONLINE_STATUS_UPDATE_TIME = OnlineStatusTimer.ONLINE_STATUS_UPDATE_TIME;

    readonly OnlineStatusTimer _timer = new();

    public override string ContainerKey => "session-container";

    public override CollectionEntry CreateEntry()
    {
        var entry = new CollectionEntry();
        entry.AddDetail(new IdentifierDetail());
        entry.AddDetail(new TimeDetail());
        return entry;
    }

    public void StartSession(long sessionID, long time)
    {
        var entry = LastEntry();
        var times = Detail<TimeDetail>(entry);
        bool started = times.StartedAt > 0;
        // A finish earlier than the start does not count: start 2000 with finish 1000 is still
        // open, so the next step closes it again.
        bool stopped = times.FinishedAt > 0 && times.FinishedAt >= times.StartedAt;
        if (started && !stopped)
        {
            // A session never ended: it is closed now.
            times.Stop();
            entry.SaveDetails();
        }
        if (!started && stopped)
        {
            // A finish without a start becomes a session of zero length, because the start takes
            // the finish time.
            times.StartAt(times.FinishedAt);
            entry.SaveDetails();
        }
        // Only an entry with neither mark, such as the blank one EndSession leaves, is reused;
        // writing into any other would overwrite a past session's times.
        if (started || stopped) entry = AddNewEntry();
        Detail<TimeDetail>(entry).Start();
        Detail<IdentifierDetail>(entry).EntryID = sessionID;
        SaveEntry(entry);
    }

    public void PauseSession(long sessionID, long time)
    {
        Log.Info("[ML] trying to pause a session.");
        var entry = LastEntry();
        var times = StartAtIfNotStarted(entry, time);
        if (times.IsStopped() || times.IsPaused()) return;
        // PauseAt cancels against a resume less than 100 ms away: a resume at 10000 and a pause at
        // 10050 remove the resume and add no pause, so the earlier pause carries on. The entry has
        // changed in that case too and must be saved.
        times.PauseAt(time);
        SaveEntry(entry);
        Log.Info("[ML] successfully paused a session.");
    }

    public void ContinueSession(long sessionID, long time)
    {
        Log.Info("[ML] trying to continue a session.");
        var entry = LastEntry();
        var times = StartAtIfNotStarted(entry, time);
        if (times.IsStopped() || !times.IsPaused()) return;
        times.ContinueAt(time);
        SaveEntry(entry);
        Log.Info("[ML] successfully continued a session.");
    }

    public void EndSession(long sessionID, long time)
    {
        var entry = LastEntry();
        var times = Detail<TimeDetail>(entry);
        // A session ended before it was started gets both marks from the same time, so its total
        // duration is 0.
        if (times.StartedAt <= 0) times.StartAt(time);
        times.StopAt(time);
        var next = CreateEntry();
        Collection.Entries.Add(next);
        entry.SaveDetails();
        next.SaveDetails();
        Save();
    }

    /// <summary>
    /// Saves the new start itself, because the callers may return before they reach their own
    /// SaveEntry.
    /// </summary>
    static TimeDetail StartAtIfNotStarted(CollectionEntry entry, long time)
    {
        var times = Detail<TimeDetail>(entry);
        if (times.StartedAt <= 0)
        {
            times.StartAt(time);
            entry.SaveDetails();
        }
        return times;
    }

    public void UpdateOnlineStatus(float deltaTime)
    {
        if (!_timer.Add(deltaTime)) return;
        var entry = LastEntry();
        var times = Detail<TimeDetail>(entry);
        // A paused session still counts as running here, so online and offline changes are marked
        // during pauses as well.
        if (!times.IsRunning()) return;
        times.UpdateOnlineStatus();
        SaveEntry(entry);
    }

    /// <summary>Seconds gathered towards the next online check.</summary>
    public float ElapsedSinceOnlineCheck => _timer.Elapsed;

    /// <summary>When the application last went to the background: the tracking record's last focus loss.</summary>
    public long LastChurnTime() => ReadLastChurnTime();

    /// <summary>
    /// Gives -1 when there is no current root or the tracking record holds no data.
    /// </summary>
    internal static long ReadLastChurnTime() => VelkoRoot.Current?.DataManager.GetTracking().Data?.LastFocusLostTime ?? -1;

    public void Verbose()
    {
        foreach (var entry in Collection.Entries)
        {
            var times = Detail<TimeDetail>(entry);
            Log.Info("[MLVerbose] - SessionCard -");
            Log.Info(string.Format(CultureInfo.CurrentCulture, "[MLVerbose] - Started At: {0} -", VelkoExtensions.ToDateTime(times.StartedAt)));
            Log.Info(string.Format(CultureInfo.CurrentCulture, "[MLVerbose] - Finished At: {0} -", VelkoExtensions.ToDateTime(times.FinishedAt)));
            Log.Info("[MLVerbose] - Paused At: ");
            foreach (long pause in times.PausedAt) Log.Info(string.Format(CultureInfo.CurrentCulture, "[MLVerbose] - {0} -", VelkoExtensions.ToDateTime(pause)));
            Log.Info("[MLVerbose] - Continued At: ");
            foreach (long resume in times.ContinuedAt) Log.Info(string.Format(CultureInfo.CurrentCulture, "[MLVerbose] - {0} -", VelkoExtensions.ToDateTime(resume)));
        }
    }
}
