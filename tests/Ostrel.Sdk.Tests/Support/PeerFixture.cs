namespace Ostrel.Sdk.Tests.Support;

/// <summary>One loopback peer per test class; each test starts from <see cref="BrumlockTestPeer.Reset"/>.</summary>
public sealed class PeerFixture : IAsyncLifetime
{
    public BrumlockTestPeer Peer { get; private set; } = null!;

    public async Task InitializeAsync() => Peer = await BrumlockTestPeer.StartAsync();

    public async Task DisposeAsync() => await Peer.DisposeAsync();
}
