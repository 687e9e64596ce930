using Kiln;
using Platform.Wallet;

namespace Ostrel.Sdk.Tests.Support;

/// <summary>
/// A wallet that answers as a test tells it: it approves a given number of frames after it was opened (with given
/// accounts and chain), refuses, or never answers; it can close the session from its side, and its registry may
/// hold no entry for the default wallet. The player's visit ends as on the phone: the test pauses and resumes.
/// </summary>
public sealed class ScriptedWalletClient : WalletConnectClient
{
    public enum Reply
    {
        Approve,
        Reject,
        Never,
    }

    int _countdown = -1;

    public Reply Answer { get; set; } = Reply.Approve;

    public int AfterFrames { get; set; } = 2;

    public string[] Accounts { get; set; } = [];

    public int AnswerChainId { get; set; } = 137;

    public bool RegistryWithoutMatch { get; set; }

    public int Opened { get; private set; }

    protected override string ServiceName => "ScriptedWallet";

    /// <summary>A template of this client, set up by <paramref name="configure"/>.</summary>
    public static Entity Template(Action<ScriptedWalletClient> configure)
    {
        var template = Entity.CreateTemplate("WalletConnect");
        configure(template.AddComponent<ScriptedWalletClient>());
        return template;
    }

    public override void OpenDeepLink()
    {
        Write("OpenDeepLink");
        Opened++;
        if (Answer != Reply.Never) _countdown = AfterFrames;
    }

    /// <summary>The wallet closes the session from its side.</summary>
    public void DisconnectFromWallet() => EndFromWallet("wallet");

    protected override IReadOnlyDictionary<string, WalletEntry> LoadRegistry() =>
        RegistryWithoutMatch ? WalletRegistry.Parse("""{ "other": { "name": "Trust Wallet" } }""") : base.LoadRegistry();

    protected override void OnUpdate()
    {
        if (_countdown < 0 || _countdown-- > 0) return;
        if (Answer == Reply.Approve) Approve(Accounts, AnswerChainId);
        else EndFromWallet("refused");
    }
}
