using Kiln;
using Kiln.UI;
using Velko.Common;

/// <summary>The single data-collection switch of the public account record, apart from the two consent flags.</summary>
public sealed class GDPRPopupUI : Behaviour
{
    public Toggle? dataCollectionToggle;

    protected override void OnStart() => ShowStored();

    public void OnToggle(bool toggled)
    {
        var store = VelkoRoot.Current?.DataManager.GetPublicAccount();
        if (store?.Data is null) return;
        store.Data.collectData = toggled;
        store.SaveData();
        store.RequestData();
        ShowStored();
    }

    void ShowStored()
    {
        var account = VelkoRoot.Current?.DataManager.GetPublicAccount()?.Data;
        dataCollectionToggle?.SetIsOnWithoutNotify(account?.collectData ?? true);
    }
}
