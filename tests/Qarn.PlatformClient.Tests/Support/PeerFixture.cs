namespace Qarn.PlatformClient.Tests.Support;

/// <summary>One test peer per test class; each test starts from <see cref="BrumlockTestPeer.Reset"/>.</summary>
public sealed class PeerFixture : IAsyncLifetime
{
    internal BrumlockTestPeer Peer { get; private set; } = null!;

    public async Task InitializeAsync() => Peer = await BrumlockTestPeer.StartAsync();

    public async Task DisposeAsync() => await Peer.DisposeAsync();
}
