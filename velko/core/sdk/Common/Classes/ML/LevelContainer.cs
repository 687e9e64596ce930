/*
 * Records level attempts by changing the newest entry and saving it after each change. StartLevel
 * fills a blank entry and sets it Running; FinishLevel and ChurnAtLevel close it and append
 * another blank one, so the newest entry is usually either the running attempt or a blank awaiting
 * the next start. Pause, continue and online-status calls take effect only while that entry's time
 * detail is running.
 */
using Velko.Common.Interfaces;

namespace Velko.Common.Classes.ML;

/// <summary>The level attempts: each entry holds the level number, its times and its outcome.</summary>
public class LevelContainer : BaseCollectionContainer
{
    public const float ONLINE_STATUS_UPDATE_TIME = OnlineStatusTimer.ONLINE_STATUS_UPDATE_TIME;

    readonly OnlineStatusTimer _timer = new();

    public override string ContainerKey => "level-container";

    /// <summary>
    /// The order of the calls becomes the order of the stored tags, in which loading rebuilds the
    /// details.
    /// </summary>
    public override CollectionEntry CreateEntry()
    {
        var entry = new CollectionEntry();
        entry.AddDetail(new IdentifierDetail());
        entry.AddDetail(new TimeDetail());
        entry.AddDetail(new LevelDetail());
        return entry;
    }

    public void StartLevel(int levelID)
    {
        // A level started and never finished was left when the application lost focus.
        while (Detail<LevelDetail>(LastEntry()).LevelState == LevelState.Running) ChurnAtLevel(SessionContainer.ReadLastChurnTime());
        // Read afresh, because churning appended a blank entry: with level 7 left running, 7 is
        // closed as Churned and the new level goes into the blank one.
        var entry = LastEntry();
        bool running = Detail<TimeDetail>(entry).IsRunning();
        // A blank entry is reused; one that already has an outcome or a running clock belongs to
        // an earlier attempt and must not be overwritten.
        if (running || Detail<LevelDetail>(entry).LevelState != LevelState.NotStarted)
        {
            var old = entry;
            entry = AddNewEntry();
            if (running) SanityFixFinishLevel(old);
        }
        var level = Detail<LevelDetail>(entry);
        level.Retried = false;
        level.LevelState = LevelState.Running;
        level.Skipped = false;
        Detail<IdentifierDetail>(entry).EntryID = levelID;
        Detail<TimeDetail>(entry).Start();
        SaveEntry(entry);
    }

    /// <summary>Closes the last entry with its result; the level number is the one given at its start.</summary>
    public void FinishLevel(int levelID, bool success)
    {
        var entry = LastEntry();
        var time = Detail<TimeDetail>(entry);
        // A clock stopped earlier keeps its stop time; one never started is started and stopped at
        // once.
        if (!time.IsStopped())
        {
            if (!time.IsStarted()) time.Start();
            time.Stop();
        }
        var level = Detail<LevelDetail>(entry);
        // An outcome already set, Churned and Unknown included, is kept.
        if (level.LevelState is LevelState.NotStarted or LevelState.Running) level.LevelState = success ? LevelState.Success : LevelState.Failed;
        entry.SaveDetails();
        AddNewEntry();
        Save();
    }

    /// <summary>
    /// Appending the blank entry is also what ends the loop in StartLevel, since the last entry is
    /// then NotStarted.
    /// </summary>
    public void ChurnAtLevel(long actualChurnTime)
    {
        var entry = LastEntry();
        Detail<TimeDetail>(entry).StopAt(actualChurnTime);
        Detail<LevelDetail>(entry).LevelState = LevelState.Churned;
        entry.SaveDetails();
        AddNewEntry();
        Save();
    }

    public void SanityFixFinishLevel(CollectionEntry entry)
    {
        Detail<LevelDetail>(entry).LevelState = LevelState.Unknown;
        var time = StartIfNeeded(entry);
        if (!time.IsStopped()) time.Stop();
        SaveEntry(entry);
    }

    public void RetryAtLevel()
    {
        var entry = LastEntry();
        Detail<LevelDetail>(entry).Retried = true;
        SaveEntry(entry);
    }

    public void SkippedLevel()
    {
        var entry = LastEntry();
        Detail<LevelDetail>(entry).Skipped = true;
        SaveEntry(entry);
    }

    public void PauseLevel(long levelPauseTime)
    {
        var entry = LastEntry();
        var time = Detail<TimeDetail>(entry);
        if (!time.IsRunning()) return;
        time.PauseAt(levelPauseTime);
        SaveEntry(entry);
    }

    public void ContinueLevel(long levelContinueTime)
    {
        var entry = LastEntry();
        var time = Detail<TimeDetail>(entry);
        if (!time.IsRunning()) return;
        time.ContinueAt(levelContinueTime);
        SaveEntry(entry);
    }

    /// <summary>Every few seconds, marks a change between online and offline on the running level.</summary>
    public void UpdateOnlineStatus(float deltaTime)
    {
        if (!_timer.Add(deltaTime)) return;
        var entry = LastEntry();
        var time = Detail<TimeDetail>(entry);
        if (!time.IsRunning()) return;
        time.UpdateOnlineStatus();
        SaveEntry(entry);
    }

    /// <summary>
    /// On a container without entries, LastEntry adds a blank one and writes its details, so even
    /// this query can write to the store.
    /// </summary>
    public bool IsCurrentLevelRunning() => Detail<LevelDetail>(LastEntry()).LevelState == LevelState.Running;
}
