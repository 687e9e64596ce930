namespace Velko.Common;

/// <summary>Called once the SDK has started (the root initialization step completed).</summary>
public delegate void OnVelkoSDKStartedDelegate();
