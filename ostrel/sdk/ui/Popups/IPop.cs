namespace OstrelSDK;

/// <summary>A pop-up of the rewards panel: the view controller makes it ready once, at its own start.</summary>
public interface IPop
{
    void Init();

    void Dispose();
}
