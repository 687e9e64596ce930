/*
 * Carries the reply record of one call between Thrift fields and C# properties, with nftID as
 * field 1 and secs as field 2. Each property setter raises a flag in __isset, and WriteAsync,
 * Equals and ToString take those flags into account, so a field that never came can be told from
 * one that holds 0. Service.getRewardingWindowResult creates an empty instance and fills it
 * through ReadAsync, which goes through the same setters.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

/// <summary>The success value of "getRewardingWindow".</summary>
public sealed class RewardingWindow
{
    private string? _nftID;
    private long _secs;

    public Isset __isset;

    public string? NftID { get => _nftID; set { __isset.nftID = true; _nftID = value; } }

    /// <summary>Remaining time of the NFT's rewarding window, in seconds.</summary>
    public long Secs { get => _secs; set { __isset.secs = true; _secs = value; } }

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        WireStruct.ReadAsync(iprot, async field =>
        {
            // Id and type must both match: a field 2 that arrives as I32 falls to the default
            // case, where false reports that its value was not read.
            switch (field.ID, field.Type)
            {
                case (1, TType.String):
                    NftID = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (2, TType.I64):
                    Secs = await iprot.ReadI64Async(cancellationToken).ConfigureAwait(false);
                    return true;
                default:
                    return false;
            }
        }, cancellationToken);

    /// <summary>The backend's side of the record, for a backend of our own that answers this client.</summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        WireStruct.WriteAsync(oprot, "RewardingWindow", async () =>
        {
            if (__isset.nftID && _nftID != null)
            {
                await WireField.StringAsync(oprot, "nftID", 1, _nftID, cancellationToken).ConfigureAwait(false);
            }

            // Zero is a real value here, so the flag alone decides: Secs = 0 is written, a Secs
            // that was never assigned is not.
            if (__isset.secs)
            {
                await WireField.I64Async(oprot, "secs", 2, _secs, cancellationToken).ConfigureAwait(false);
            }
        }, cancellationToken);

    public override bool Equals(object? obj) =>
        obj is RewardingWindow other && (ReferenceEquals(this, other) ||
            WireEquality.Field(__isset.nftID, _nftID, other.__isset.nftID, other._nftID)
            && WireEquality.Field(__isset.secs, _secs, other.__isset.secs, other._secs));

    public override int GetHashCode() => HashCode.Combine(_nftID, _secs);

    public override string ToString()
    {
        var text = new WireText("RewardingWindow");
        text.Add("NftID", _nftID, __isset.nftID);
        text.Add("Secs", _secs, __isset.secs);
        return text.ToString();
    }

    public struct Isset
    {
        public bool nftID;
        public bool secs;
    }
}
