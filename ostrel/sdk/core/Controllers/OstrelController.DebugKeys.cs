using Kiln;
using Kiln.UI;

namespace OstrelSDK.Scripts.Controllers;

public sealed partial class OstrelController
{
    static readonly Key[] DebugKeys = [Key.C, Key.D, Key.N];

    // Development tools only: C claims the configured test wallet, D disconnects, N shows the error pop-up. None
    // acts while a text field takes the typing, or in a scene whose own components read the same key.
    protected override void OnUpdate()
    {
        if (!Device.DevelopmentMode) return;
        foreach (var key in DebugKeys)
        {
            if (!Input.KeyDown(key) || IsTaken(key)) continue;
            switch (key)
            {
                case Key.C:
                    ClaimTestWallet();
                    break;
                case Key.D:
                    Disconnected();
                    break;
                case Key.N:
                    S.Error?.Invoke(ErrorReason.Other);
                    break;
            }
        }
    }

    static bool IsTaken(Key key)
    {
        if (Runtime.Current.FindSystem<UiSystem>()?.Focused is InputField) return true;
        return Entity.FindAll<IKeyBinder>().Any(binder => binder.BoundKeys.Contains(key));
    }

    static void ClaimTestWallet()
    {
        if (!S.IsInitialized)
        {
            OzmLogger.Log("Please wait until initialization completes. Try again in couple of seconds.");
            return;
        }
        string address = OstrelSettings.Current.TestWalletAddress;
        if (address.Length == 0)
        {
            OzmLogger.Log($"No test wallet address is configured (testWalletAddress in {OstrelSettings.FileName}).");
            return;
        }
        WalletData.WalletAddress = address;
        Connected(true);
    }
}
