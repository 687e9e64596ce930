using System.ComponentModel;

namespace OstrelSDK;

/// <summary>The connected wallet and the selected NFT, as the rest of the SDK reads them.</summary>
public class WalletData
{
    NftData _selectedNftData = new() { OwnerAddress = "", NftId = "" };

    /// <summary>Raised with the newly selected NFT's id as the property name, which the rewards data reads as such.</summary>
    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Setting it tells the subscribers the new NFT's id.</summary>
    public NftData SelectedNftData
    {
        get => _selectedNftData;
        set
        {
            _selectedNftData = value;
            OnPropertyChanged(value.NftId);
        }
    }

    /// <summary>The connected (or last connected) wallet's address; kept on disconnection.</summary>
    public string WalletAddress { get; set; } = "";

    public int ConnectedChainId { get; set; }

    public virtual void Subscribe(PropertyChangedEventHandler handler) => PropertyChanged += handler;

    public virtual void Unsubscribe(PropertyChangedEventHandler handler) => PropertyChanged -= handler;

    public virtual void OnPropertyChanged(string propertyName) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
}
