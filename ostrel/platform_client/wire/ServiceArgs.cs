// The service's calls and their argument and result structs keep the names of its interface definition.
#pragma warning disable IDE1006
using Thrift.Protocol;

namespace Qarn.Platform.OzmClient;

public static partial class Service
{
    /// <summary>The argument structure of one call; only ever written.</summary>
    public abstract class CallArgs
    {
        /// <summary>
        /// Only code in this assembly can derive from the class.
        /// </summary>
        private protected CallArgs()
        {
        }

        /// <summary>
        /// Writes the whole argument struct between the message begin and end that Client.SendAsync
        /// emits.
        /// </summary>
        public abstract Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken);
    }

    /// <summary>
    /// Wraps the LoginRequest as field 1, because a Thrift call sends its parameters as one struct.
    /// </summary>
    public sealed class loginArgs : CallArgs
    {
        private LoginRequest? _req;

        /// <summary>
        /// A field and not a property, because the setters change its members in place, which C#
        /// does not allow on a struct returned by a property.
        /// </summary>
        public Isset __isset;

        /// <summary>
        /// Assigning null also raises the flag, which is why WriteAsync tests the value as well.
        /// </summary>
        public LoginRequest? Req { get => _req; set { __isset.req = true; _req = value; } }

        public override Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
            WireStruct.WriteAsync(oprot, "login_args", async () =>
            {
                if (__isset.req && _req != null)
                {
                    // Fixes the record that was checked above, so the nested lambda writes that
                    // one even if Req is assigned meanwhile.
                    var req = _req;
                    await WireField.StructAsync(oprot, "req", 1, () => req.WriteAsync(oprot, cancellationToken), cancellationToken).ConfigureAwait(false);
                }
            }, cancellationToken);

        public struct Isset
        {
            public bool req;
        }
    }

    public sealed class trackEventsArgs : CallArgs
    {
        private string? _sessionID;
        /// <summary>
        /// Holds the caller's list itself, as Client.trackEventsAsync passes it on, so the list
        /// must stay unchanged until the write has ended.
        /// </summary>
        private List<AnalyticsEvent>? _events;

        public Isset __isset;

        public string? SessionID { get => _sessionID; set { __isset.sessionID = true; _sessionID = value; } }

        public List<AnalyticsEvent>? Events { get => _events; set { __isset.events = true; _events = value; } }

        public override Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
            WireStruct.WriteAsync(oprot, "trackEvents_args", async () =>
            {
                if (__isset.sessionID && _sessionID != null)
                {
                    await WireField.StringAsync(oprot, "sessionID", 1, _sessionID, cancellationToken).ConfigureAwait(false);
                }

                // A null list leaves field 2 out altogether, while an empty one passes this test
                // and goes to StructListAsync with no elements to write.
                if (__isset.events && _events != null)
                {
                    await WireField.StructListAsync(oprot, "events", 2, _events, element => element.WriteAsync(oprot, cancellationToken), cancellationToken).ConfigureAwait(false);
                }
            }, cancellationToken);

        public struct Isset
        {
            public bool sessionID;
            public bool events;
        }
    }

    /// <summary>
    /// The field ids 1 to 3 identify the parameters, not their position. With a null walletAddr,
    /// for example, fields 1 and 3 are written and the ids do not close up.
    /// </summary>
    public sealed class getTokenBalanceArgs : CallArgs
    {
        private string? _sessionID;
        private string? _walletAddr;
        private string? _nftID;

        /// <summary>
        /// The object initializer in getTokenBalanceAsync assigns all three properties, so all
        /// three flags are true there and the null tests decide what is sent.
        /// </summary>
        public Isset __isset;

        public string? SessionID { get => _sessionID; set { __isset.sessionID = true; _sessionID = value; } }

        public string? WalletAddr { get => _walletAddr; set { __isset.walletAddr = true; _walletAddr = value; } }

        public string? NftID { get => _nftID; set { __isset.nftID = true; _nftID = value; } }

        public override Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
            WireStruct.WriteAsync(oprot, "getTokenBalance_args", async () =>
            {
                if (__isset.sessionID && _sessionID != null)
                {
                    await WireField.StringAsync(oprot, "sessionID", 1, _sessionID, cancellationToken).ConfigureAwait(false);
                }

                if (__isset.walletAddr && _walletAddr != null)
                {
                    await WireField.StringAsync(oprot, "walletAddr", 2, _walletAddr, cancellationToken).ConfigureAwait(false);
                }

                if (__isset.nftID && _nftID != null)
                {
                    await WireField.StringAsync(oprot, "nftID", 3, _nftID, cancellationToken).ConfigureAwait(false);
                }
            }, cancellationToken);

        public struct Isset
        {
            public bool sessionID;
            public bool walletAddr;
            public bool nftID;
        }
    }

    public sealed class getRewardingWindowArgs : CallArgs
    {
        private string? _sessionID;
        private string? _nftID;

        public Isset __isset;

        public string? SessionID { get => _sessionID; set { __isset.sessionID = true; _sessionID = value; } }

        public string? NftID { get => _nftID; set { __isset.nftID = true; _nftID = value; } }

        public override Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
            WireStruct.WriteAsync(oprot, "getRewardingWindow_args", async () =>
            {
                if (__isset.sessionID && _sessionID != null)
                {
                    await WireField.StringAsync(oprot, "sessionID", 1, _sessionID, cancellationToken).ConfigureAwait(false);
                }

                // nftID is field 2 here but field 3 in getTokenBalanceArgs: ids belong to each
                // struct, so a copied block needs its own number.
                if (__isset.nftID && _nftID != null)
                {
                    await WireField.StringAsync(oprot, "nftID", 2, _nftID, cancellationToken).ConfigureAwait(false);
                }
            }, cancellationToken);

        /// <summary>
        /// Both flags start false, so a new instance writes no fields until a property is assigned.
        /// </summary>
        public struct Isset
        {
            public bool sessionID;
            public bool nftID;
        }
    }
}
