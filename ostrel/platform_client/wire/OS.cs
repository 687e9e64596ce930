/*
 * Numbers that SessionProperties casts to and from its i32 os field.
 */
namespace Qarn.Platform.OzmClient;

public enum OS
{
    Android = 1,
    iOS = 2,
}
