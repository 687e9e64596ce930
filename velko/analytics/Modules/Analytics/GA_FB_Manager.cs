using Kiln;

namespace Velko.Modules.Analytics;

/// <summary>
/// An older home of the game-analytics and social-SDK start-up, kept as a scene component that nothing calls:
/// it holds itself at the top of the scene tree, one instance across scenes, and its hooks do nothing, since
/// the analytics module's adaptors do that work now.
/// </summary>
public sealed class GA_FB_Manager : Behaviour
{
    sealed class RunState
    {
        public GA_FB_Manager? Instance;
    }

    static RunState Run => PerRun.Get<RunState>();

    protected override void OnWake()
    {
        if (Device.IsEditor) return;
        if (Entity.Parent is not null)
        {
            Log.Error("GA_FB_Manager must sit at the top of the scene hierarchy to be kept across scenes.");
            return;
        }
        if (Run.Instance.IsAlive() && !ReferenceEquals(Run.Instance, this))
        {
            Destroy(Entity);
            return;
        }
        Run.Instance = this;
        Entity.KeepAcrossScenes();
    }

    public void InitFacebook() { }

    public void InitGameAnalytics() { }

    protected override void OnAppPause(bool paused) { }
}
