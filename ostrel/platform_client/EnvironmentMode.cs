/*
 * Chooses the environment handed to QarnPlatformClient.Initialize; an unset value means Sandbox,
 * being zero.
 */
namespace Qarn.Platform;

public enum EnvironmentMode
{
    Sandbox = 0,
    Live = 1,
}
