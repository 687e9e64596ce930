// The service's calls and their argument and result structs keep the names of its interface definition.
#pragma warning disable IDE1006
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

/// <summary>The rewards backend's one service; only its client side exists.</summary>
public static partial class Service
{
    /// <summary>
    /// Calls on one client must not overlap: the protocol and the transport hold one message in each
    /// direction, so the caller keeps its calls apart.
    /// </summary>
    public class Client : TBaseClient
    {
        /// <summary>
        /// Uses the same protocol object for writing calls and for reading replies.
        /// </summary>
        public Client(TProtocol protocol)
            : this(protocol, protocol)
        {
        }

        public Client(TProtocol inputProtocol, TProtocol outputProtocol)
            : base(inputProtocol, outputProtocol)
        {
        }

        /// <summary>
        /// Writes the call, then waits for its reply. A null req still sends the call, but with an
        /// empty argument struct, since loginArgs leaves null fields out. The call fails with the
        /// backend's ServiceError if the reply carries one and no success, or with a
        /// TApplicationException if the reply has no usable result.
        /// </summary>
        public async Task<LoginResponse> loginAsync(LoginRequest? req, CancellationToken cancellationToken = default)
        {
            await SendAsync("login", new loginArgs { Req = req }, cancellationToken).ConfigureAwait(false);
            return await ReceiveAsync(new loginResult(), "login", cancellationToken).ConfigureAwait(false);
        }

        /// <summary>
        /// The returned bool is the backend's own answer, so false comes back as a normal result
        /// and raises nothing.
        /// </summary>
        public async Task<bool> trackEventsAsync(string? sessionID, List<AnalyticsEvent>? events, CancellationToken cancellationToken = default)
        {
            await SendAsync("trackEvents", new trackEventsArgs { SessionID = sessionID, Events = events }, cancellationToken).ConfigureAwait(false);
            return await ReceiveAsync(new trackEventsResult(), "trackEvents", cancellationToken).ConfigureAwait(false);
        }

        public async Task<TokenBalance> getTokenBalanceAsync(string? sessionID, string? walletAddr, string? nftID, CancellationToken cancellationToken = default)
        {
            var args = new getTokenBalanceArgs { SessionID = sessionID, WalletAddr = walletAddr, NftID = nftID };
            await SendAsync("getTokenBalance", args, cancellationToken).ConfigureAwait(false);
            return await ReceiveAsync(new getTokenBalanceResult(), "getTokenBalance", cancellationToken).ConfigureAwait(false);
        }

        public async Task<RewardingWindow> getRewardingWindowAsync(string? sessionID, string? nftID, CancellationToken cancellationToken = default)
        {
            await SendAsync("getRewardingWindow", new getRewardingWindowArgs { SessionID = sessionID, NftID = nftID }, cancellationToken).ConfigureAwait(false);
            return await ReceiveAsync(new getRewardingWindowResult(), "getRewardingWindow", cancellationToken).ConfigureAwait(false);
        }

        /// <summary>
        /// Frames args as one Call message. The flush comes last because a buffering transport
        /// holds the bytes until then, and ReceiveAsync would otherwise wait for a reply to a call
        /// that never left.
        /// </summary>
        private async Task SendAsync(string name, CallArgs args, CancellationToken cancellationToken)
        {
            await OutputProtocol.WriteMessageBeginAsync(new TMessage(name, TMessageType.Call, SeqId), cancellationToken).ConfigureAwait(false);
            await args.WriteAsync(OutputProtocol, cancellationToken).ConfigureAwait(false);
            await OutputProtocol.WriteMessageEndAsync(cancellationToken).ConfigureAwait(false);
            await OutputProtocol.Transport.FlushAsync(cancellationToken).ConfigureAwait(false);
        }

        /// <remarks>The reply's name and sequence id are not compared with the call's: one call is in flight at a time.</remarks>
        private async Task<T> ReceiveAsync<T>(CallResult<T> result, string callName, CancellationToken cancellationToken)
        {
            var message = await InputProtocol.ReadMessageBeginAsync(cancellationToken).ConfigureAwait(false);
            // An Exception message carries a TApplicationException in place of the result struct,
            // for failures outside the service's declared error, such as an unknown method name.
            // Its message end is read before the throw so that the next reply starts at a message
            // boundary.
            if (message.Type == TMessageType.Exception)
            {
                var exception = await TApplicationException.ReadAsync(InputProtocol, cancellationToken).ConfigureAwait(false);
                await InputProtocol.ReadMessageEndAsync(cancellationToken).ConfigureAwait(false);
                throw exception;
            }

            // The message is read to its end before GetValueOrThrow runs, so a declared
            // ServiceError also leaves the input just past this reply.
            await result.ReadAsync(InputProtocol, cancellationToken).ConfigureAwait(false);
            await InputProtocol.ReadMessageEndAsync(cancellationToken).ConfigureAwait(false);
            return result.GetValueOrThrow(callName);
        }
    }
}
