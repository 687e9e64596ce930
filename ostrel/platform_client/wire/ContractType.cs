/*
 * Contract kinds numbered from 1, so a default value of 0 matches neither.
 */
namespace Qarn.Platform.OzmClient;

public enum ContractType
{
    ZDL = 1,
    Dorv = 2,
}
