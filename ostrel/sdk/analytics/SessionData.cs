using System.Globalization;
using Kiln;
using Qarn.Platform;

namespace OstrelSDK.Analytics;

/// <summary>One analytics session: from the SDK's start, or from a later login, on; paused by ads and application pauses.</summary>
public sealed class SessionData
{
    bool _isPaused;

    public SessionData()
    {
        Id = QarnPlatformUtils.ToUnixTimeMilliseconds(QarnPlatformClient.ServerTime) * 10000 + OstrelRandomness.Next(9999);
        SessionStartTime = QarnPlatformUtils.ToUnixTimeMilliseconds(QarnPlatformClient.ServerTime);
        OzmLogger.Log(string.Format(CultureInfo.InvariantCulture, "New Session Created With Id:{0}:SessionStartTime:{1}",
            LogMask.Id(Id.ToString(CultureInfo.InvariantCulture)), SessionStartTime));
    }

    /// <summary>The start's milliseconds times 10000 plus a random part below 9999.</summary>
    public long Id { get; }

    public long SessionStartTime { get; }

    public bool IsPaused() => _isPaused;

    public void PauseSession() => _isPaused = true;

    public void ContinueSession() => _isPaused = false;
}
