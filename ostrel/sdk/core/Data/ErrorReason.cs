/*
 * Tells the controller's error subscribers whether no wallet was found or something else failed.
 */
namespace OstrelSDK;

public enum ErrorReason
{
    None = 0,
    NoWallet = 1,
    Other = 2,
}
