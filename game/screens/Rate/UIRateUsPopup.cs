using Kiln;

/// <summary>The rate-us pop-up's buttons: yes opens the store page, no does nothing.</summary>
public sealed class UIRateUsPopup : Behaviour
{
    public void OnRateUsAccepted() => StorePage.Open();

    public void OnRateUsRejected()
    {
    }
}
