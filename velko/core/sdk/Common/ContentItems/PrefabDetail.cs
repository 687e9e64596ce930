/*
 * Carries an item's entity prefab and is valid while one is set; a null reference is reported as
 * MissingPrefab.
 */
using Kiln;

namespace Velko.Common.ContentItems;

public sealed class PrefabDetail : ContentItemDetail
{
    Entity? prefab;

    public Entity? Prefab { get => prefab; set => prefab = value; }

    public override bool IsValid(out DetailErrorCode errorCode)
    {
        errorCode = prefab is null ? DetailErrorCode.MissingPrefab : DetailErrorCode.None;
        return prefab is not null;
    }
}
