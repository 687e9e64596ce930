/*
 * Holds pairs of item id and amount, and gives each clone a list of its own.
 */
namespace Velko.Common.ContentItems;

/// <summary>The content items a shop offer grants.</summary>
public sealed class PackageDetail : ContentItemDetail
{
    public sealed class PackageContent
    {
        public int itemId;
        public int amount;

        public PackageContent(int itemId, int amount)
        {
            this.itemId = itemId;
            this.amount = amount;
        }
    }

    List<PackageContent> items = new();

    public List<PackageContent> Items { get => items; set => items = value; }

    public override ContentItemDetail CloneDetail()
    {
        var copy = (PackageDetail)base.CloneDetail();
        // The pairs are mutable, so sharing them would let an amount edited in the copy change
        // here too; items must not be null.
        copy.items = items.ConvertAll(i => new PackageContent(i.itemId, i.amount));
        return copy;
    }
}
