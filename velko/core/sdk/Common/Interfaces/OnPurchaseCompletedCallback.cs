/*
 * Reports which offer a purchase concerned and whether it succeeded.
 */
using Velko.Common.ContentItems;

namespace Velko.Common.Interfaces;

public delegate void OnPurchaseCompletedCallback(VelkoContentItem offer, bool success);
