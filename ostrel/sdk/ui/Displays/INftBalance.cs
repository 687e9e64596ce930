namespace OstrelSDK;

/// <summary>Marks a text that shows the selected NFT's balance.</summary>
public interface INftBalance;
