/*
 * Shapes the add, replace and delete notices; deletion alone passes a list, so one call can report
 * several items.
 */
using Velko.Common.ContentItems;

namespace Velko.Common.Interfaces;

// The modding settings' three change notifications.

public delegate void ContentItemAddition(VelkoContentItem newItem);

/// <summary>
/// The new item comes first; a swapped call would still compile.
/// </summary>
public delegate void ContentItemReplacement(VelkoContentItem newItem, VelkoContentItem oldItem);

public delegate void ContentItemDeletion(List<VelkoContentItem> deletedItem);
