/*
 * Numbers two item kinds with the values CostType gives them.
 */
namespace Velko.Common.Classes.GameEconomics;

public enum ItemType
{
    Currency = 0,
    Inventory = 1,
}
