/*
 * Tags each exported default with the list type it came from.
 */
namespace Velko.Modules.ABTesting;

public enum ABVariantType
{
    Bool = 0,
    Integer = 1,
    String = 2,
    Float = 3,
    Long = 4,
}
