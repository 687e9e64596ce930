namespace Velko.Common.Classes.ML;

/// <summary>The last step an advertisement record reached; stored as its number.</summary>
public enum AdState
{
    NotStarted = 0,
    Requested = 1,
    LoadingSuccessful = 2,
    LoadingFailed = 3,
    Expired = 4,
    Triggered = 5,
    Impression = 6,
    FailedToWatched = 7,
    Dismissed = 8,
}
