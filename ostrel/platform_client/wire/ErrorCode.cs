/*
 * Error codes numbered from 1; an unassigned 0 names none of them.
 */
namespace Qarn.Platform.OzmClient;

public enum ErrorCode
{
    UnknownError = 1,
    InvalidSession = 2,
    InvalidCredentials = 3,
    InvalidSDKAPIKey = 4,
}
