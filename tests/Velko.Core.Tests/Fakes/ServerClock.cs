using Velko.Platform.Core;

namespace Velko.Core.Tests.Fakes;

/// <summary>A server clock the test moves by hand; installed as the backend client's clock.</summary>
public sealed class ServerClock : IUtcClock, IDisposable
{
    public ServerClock(DateTime start)
    {
        UtcNow = DateTime.SpecifyKind(start, DateTimeKind.Utc);
        DuzarUvidovivClient.Configure(new DuzarUvidovivClientOptions { Clock = this });
    }

    public DateTime UtcNow { get; set; }

    public long Ms => Velko.Platform.Core.Utilities.DuzarUvidovivUtils.ToUnixTimeMilliseconds(UtcNow);

    public void Advance(long milliseconds) => UtcNow = UtcNow.AddMilliseconds(milliseconds);

    /// <summary>Puts the client back on the system clock.</summary>
    public static void Restore() => DuzarUvidovivClient.Configure(new DuzarUvidovivClientOptions());

    public void Dispose() => Restore();
}
