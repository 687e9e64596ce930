using Kiln;
using Platform;
using Velko.Common;
using Velko.Common.Setup;
using Velko.Platform.Core;

namespace Velko.Core.Tests.Fakes;

/// <summary>A fresh engine (with it a fresh session layer), fresh stand-ins, a backend client of its own and a captured log for every test.</summary>
public abstract class SdkTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly LogCapture Log = new();
    readonly IDisposable _backendClient = DuzarUvidovivClient.Use(new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions()));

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

    /// <summary>Loads a first scene that adds the authored SDK, as the game's first scene does; the SDK then starts over the frames to come.</summary>
    protected VelkoGameManager LoadAuthoredSdk()
    {
        Scenes.Register("First", () => VelkoSdkScene.AddTo());
        Host.LoadScene("First");
        return VelkoGameManager.Instance!;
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

    /// <summary>Closes the backend client a test may have started and waits until its loops have stopped.</summary>
    public static void CloseBackendClient()
    {
        DuzarUvidovivClient.Close();
        long giveUpAt = Environment.TickCount64 + 10_000;
        while (true)
        {
            try
            {
                DuzarUvidovivClient.Configure(new DuzarUvidovivClientOptions());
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
        Log.Dispose();
        Host.Dispose();
        CloseBackendClient();
        _backendClient.Dispose();
        GC.SuppressFinalize(this);
    }
}
