using Kiln;

namespace Platform.Max;

public static partial class MaxSdk
{
    /// <summary>
    /// Targeting facts the mediation service shares with every ad network of the app; an assignment replaces
    /// the whole list, as the real service's does.
    /// </summary>
    public static class TargetingData
    {
        sealed class State
        {
            public volatile string[]? Keywords;
        }

        public static string[]? Keywords
        {
            get => PerRun.Get<State>().Keywords;
            set
            {
                var copy = value?.ToArray();
                PerRun.Get<State>().Keywords = copy;
                ServiceLog.Write("MaxSdk", "SetTargetingKeywords", new Dictionary<string, object?> { ["keywords"] = copy });
            }
        }
    }
}
