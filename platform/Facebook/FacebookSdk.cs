namespace Platform.Facebook;

/// <summary>Stand-in for the social SDK's start-up: initialized flag, init with a callback (a later frame), app activation.</summary>
public static class FacebookSdk
{
    public static bool IsInitialized { get; private set; }

    /// <summary>When set, init never calls back (a dead service).</summary>
    public static bool NeverAnswer { get; set; }

    public static int Activations { get; private set; }

    public static void Init(Action? onInitComplete)
    {
        ServiceLog.Write("Facebook", "Init");
        if (NeverAnswer) return;
        ServiceAnswers.NextFrame(() =>
        {
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp()
    {
        Activations++;
        ServiceLog.Write("Facebook", "ActivateApp", new Dictionary<string, object?> { ["initialized"] = IsInitialized });
    }

    /// <summary>Marks the SDK initialized at once, as a caller that initialized it earlier would leave it.</summary>
    public static void MarkInitialized() => IsInitialized = true;

    internal static void Reset()
    {
        IsInitialized = false;
        NeverAnswer = false;
        Activations = 0;
    }
}
