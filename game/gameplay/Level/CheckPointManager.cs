using Kiln;

/// <summary>One checkpoint slot for the run of the application.</summary>
public static class CheckPointManager
{
    public static void SaveCheckPoint(CheckPoint checkPoint) => PerRun.Get<Slot>().Saved = checkPoint;

    public static CheckPoint? GetSavedCheckPoint() => PerRun.Get<Slot>().Saved;

    public static void DeleteSavedCheckPoint() => PerRun.Get<Slot>().Saved = null;

    sealed class Slot
    {
        public CheckPoint? Saved;
    }
}
