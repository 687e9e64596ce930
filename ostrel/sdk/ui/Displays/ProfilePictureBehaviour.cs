/*
 * Keeps the image on its entity in step with the selected NFT's picture. The stored selection is
 * read once on waking, then selections and disconnects drive it, all through Show.
 */
using Kiln;
using Kiln.UI;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>The selected NFT's picture, or the default one while none is selected or the NFT has none.</summary>
public sealed class ProfilePictureBehaviour : Behaviour
{
    public Texture2D? _defaultProfilePicture;
    Image? _profilePictureImage;
    bool _listening;

    protected override void OnWake()
    {
        _profilePictureImage = Entity.GetComponent<Image>();
        // Without a stored picture nothing is written here, so the image keeps the sprite it was
        // built with; the default is assigned only by the later events.
        if (OstrelController.WalletData.SelectedNftData.NftTexture is { } picture) Show(picture);
        OstrelController.NftSelected += OnNftSelected;
        OstrelController.WalletDisconnected += OnWalletDisconnected;
        _listening = true;
    }

    void OnNftSelected(NftData record) => Show(record.NftTexture ?? _defaultProfilePicture);

    void OnWalletDisconnected(string walletAddress) => Show(_defaultProfilePicture);

    void Show(Texture2D? picture)
    {
        if (_profilePictureImage is not null) _profilePictureImage.Sprite = picture;
    }

    protected override void OnDestroyed()
    {
        if (!_listening) return;
        _listening = false;
        OstrelController.NftSelected -= OnNftSelected;
        OstrelController.WalletDisconnected -= OnWalletDisconnected;
    }
}
