/*
 * Carries an item's texture and is valid while one is set; a null reference is reported as
 * MissingIcon.
 */
using Kiln;

namespace Velko.Common.ContentItems;

public sealed class IconDetail : ContentItemDetail
{
    Texture2D? itemIcon;

    public Texture2D? ItemIcon { get => itemIcon; set => itemIcon = value; }

    public override bool IsValid(out DetailErrorCode errorCode)
    {
        errorCode = itemIcon is null ? DetailErrorCode.MissingIcon : DetailErrorCode.None;
        return itemIcon is not null;
    }
}
