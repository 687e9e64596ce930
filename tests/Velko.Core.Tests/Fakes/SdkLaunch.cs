using Kiln;
using Platform;
using Velko.Common;
using Velko.Common.Setup;
using Velko.Platform.Core;

namespace Velko.Core.Tests.Fakes;

/// <summary>
/// One launch of the game on a data folder that outlives it, as a new process starts it: a fresh runtime (with it a
/// fresh SDK and session layer), a backend client of its own and a captured log, the first scene adding the authored
/// SDK. Disposing it closes the backend client, as the process's end does.
/// </summary>
public sealed class SdkLaunch : IDisposable
{
    readonly IDisposable _backend = DuzarUvidovivClient.Use(new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions()));

    public SdkLaunch(string dataDir)
    {
        ServiceAnswers.Worker = answer => answer();
        Host = new HeadlessHost(dataDir: dataDir);
        Log = new LogCapture();
        Scenes.Register("First", () => VelkoSdkScene.AddTo());
        Host.LoadScene("First");
        Sdk = VelkoGameManager.Instance!;
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public VelkoGameManager Sdk { get; }

    /// <summary>Runs frames of a tenth of a second until <paramref name="condition"/> holds after one; false when <paramref name="limit"/> (real time) passes first.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan limit) => SpinWait.SpinUntil(() =>
    {
        Host.Frame(0.1);
        return condition();
    }, limit);

    public void Dispose()
    {
        SdkTestBase.CloseBackendClient();
        Log.Dispose();
        Host.Dispose();
        _backend.Dispose();
    }
}
