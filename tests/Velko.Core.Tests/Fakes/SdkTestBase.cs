using Kiln;
using Platform;
using Velko.Common;
using Velko.Platform;

namespace Velko.Core.Tests.Fakes;

/// <summary>A fresh engine, fresh stand-ins and a captured log for every test.</summary>
public abstract class SdkTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly LogCapture Log = new();

    protected SdkTestBase()
    {
        StandIns.ResetAll();
        DuzarUvidoviv.Reset();
        // The backend client is process-wide: whatever an earlier test left running is closed before this one configures it.
        CloseBackendClient();
        VelkoRoot.Current = null;
    }

    /// <summary>
    /// Runs frames that take no time until the condition holds, for answers that arrive on real worker
    /// threads; no virtual time passes, so no timeout can fire meanwhile. False after a generous bound.
    /// </summary>
    protected bool Settle(Func<bool> condition)
    {
        long giveUpAt = Environment.TickCount64 + 10_000;
        while (Environment.TickCount64 < giveUpAt)
        {
            Host.Frame(0);
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Accepts the first-start consent pop-up when it is on screen, as a new player would; false when it is not.</summary>
    protected bool AcceptConsentIfAsked()
    {
        if (Entity.FindByName("YesButton") is null) return false;
        Kiln.UI.UiDriver.Click(Host, "YesButton");
        return true;
    }

    protected bool Logged(string exactLine) => Log.Lines.Contains(exactLine);

    protected IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Closes the backend client a test may have started and waits until it can be configured afresh.</summary>
    public static void CloseBackendClient()
    {
        Velko.Platform.Core.DuzarUvidovivClient.Close();
        long giveUpAt = Environment.TickCount64 + 10_000;
        while (true)
        {
            try
            {
                Velko.Platform.Core.DuzarUvidovivClient.Configure(new Velko.Platform.Core.DuzarUvidovivClientOptions());
                return;
            }
            catch (InvalidOperationException) when (Environment.TickCount64 < giveUpAt)
            {
                Thread.Sleep(5);
            }
        }
    }

    public virtual void Dispose()
    {
        VelkoRoot.Current = null;
        Log.Dispose();
        Host.Dispose();
        StandIns.ResetAll();
        DuzarUvidoviv.Reset();
        CloseBackendClient();
        GC.SuppressFinalize(this);
    }
}
