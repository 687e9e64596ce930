using Velko.Common.Interfaces;

namespace Velko.Modules.Analytics;

public sealed partial class AnalyticsManager
{
    /// <summary>
    /// Keeps the tracking record's sessions in step: a pause (or a full-screen ad, or the quit) pauses the
    /// session, a resume continues it; the record is saved and published after each. The session events this
    /// raises on the bus come back through this module to the adaptors.
    /// </summary>
    void RunTrackingStep(bool pause)
    {
        if (Module<IDataManager>()?.GetTracking() is not { } store) return;
        if (store.Data is { } tracking)
        {
            if (pause) tracking.ProcessAppPause();
            else tracking.ProcessAppContinue();
        }
        store.SaveData();
        store.RequestData();
    }
}
