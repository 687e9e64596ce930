using Kiln;

namespace OstrelSDK;

/// <summary>
/// One NFT of the player's wallet. One record object is shared by discovery, the balance pass, the cards, the
/// selection and the analytics; until discovery exists only the selected NFT's id and owner are ever set.
/// </summary>
public sealed class NftData
{
    /// <summary>The token id as the contract gives it (decimal text).</summary>
    public string NftId { get; set; } = "";

    public string Name { get; set; } = "";

    public string Description { get; set; } = "";

    /// <summary>The picture's address, used unchanged.</summary>
    public string Image { get; set; } = "";

    public string OwnerAddress { get; set; } = "";

    /// <summary>The downloaded picture; none when the download failed.</summary>
    public Texture2D? NftTexture { get; set; }

    public NftAttributes[]? Attributes { get; set; }

    public bool Rewardable { get; set; }

    /// <summary>Minutes left in the NFT's rewarding window.</summary>
    public int RemainingRewardWindow { get; set; }

    /// <summary>The reward-token balance as decimal text.</summary>
    public string NftBalance { get; set; } = "0";
}
