/*
 * Carries a trait type and its value as text, both empty rather than null until set.
 */
namespace OstrelSDK;

/// <summary>One attribute of an NFT's metadata.</summary>
public sealed class NftAttributes
{
#pragma warning disable IDE1006 // named as the metadata's members, which the reader matches
    public string Trait_Type { get; set; } = "";
#pragma warning restore IDE1006

    public string Value { get; set; } = "";
}
