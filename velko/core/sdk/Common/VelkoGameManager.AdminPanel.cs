/*
 * Shows a debug panel after a backend login whose response allows it. The login handler runs on a
 * worker thread and queues work for the main thread, where a routine waits for A/B testing to
 * finish its start-up. The login response is read again after that wait, and this later value
 * decides whether the panel is made.
 */
using System.Collections;
using Kiln;
using Velko.Platform.Core;

namespace Velko.Common;

public sealed partial class VelkoGameManager
{
    public const string AdminPanelResource = "AdminPanelCanvas";

    /// <summary>After every successful backend login, on the client's worker thread: only logs and moves to the main thread.</summary>
    internal void OnLoginSuccessfulEvent()
    {
        if (!this.IsAlive())
        {
            // The event is static and outlives this object, so a dead manager removes its own
            // handler here.
            DuzarUvidovivClient.LoginSuccessfulEvent -= OnLoginSuccessfulEvent;
            return;
        }
        bool debugPanel = DuzarUvidovivClient.LoginResponse?.DebugPanel ?? false;
        Log.Info("[[AdminPanel]]" + (debugPanel ? "True" : "False"));
        RunFromMainThread(() =>
        {
            // Checked again because the manager may be destroyed between queueing and running.
            if (this.IsAlive()) StartRoutine(CreateDebugPanel());
        });
    }

    IEnumerator CreateDebugPanel()
    {
        yield return new WaitUntil(() => ABTestingManager.IsInitCompleted());
        if (DuzarUvidovivClient.LoginResponse?.DebugPanel == true) InstantiateDebugPanel();
        else Log.Info("[AdminPanel] Debug Mode false");
    }

    static void InstantiateDebugPanel()
    {
        var panel = Resources.Load<Entity>(AdminPanelResource);
        if (panel is null)
        {
            Log.Warning($"[AdminPanel] The panel resource \"{AdminPanelResource}\" is not in this build; no panel is shown.");
            return;
        }
        Entity.Instantiate(panel);
        Log.Info("[AdminPanel] Initialized");
    }
}
