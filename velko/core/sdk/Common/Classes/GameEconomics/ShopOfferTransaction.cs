namespace Velko.Common.Classes.GameEconomics;

/// <summary>One completed purchase or gift of a shop offer, stamped with the server clock in Unix milliseconds.</summary>
public sealed class ShopOfferTransaction
{
    public int offerID;
    public long executionDate;

    public int OfferID { get => offerID; set => offerID = value; }
    public long ExecutionDate { get => executionDate; set => executionDate = value; }
}
