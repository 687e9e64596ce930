using Kiln;


/// <summary>
/// Where the screens reach advertisements: the SDK's ad facade, unless a test puts its own in. With no ad
/// ready every screen still works (the offer waits on the readiness poll, an exit goes on at once).
/// </summary>
public static class GameAds
{
    public static IGameAds Current
    {
        get => PerRun.Get<Holder>().Ads;
        set => PerRun.Get<Holder>().Ads = value ?? new FacadeAds();
    }

    sealed class Holder
    {
        public IGameAds Ads = new FacadeAds();
    }
}
