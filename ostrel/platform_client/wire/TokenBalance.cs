/*
 * Holds the answer to a balance query and converts between it and three numbered Thrift fields.
 * Service.getTokenBalanceResult creates an empty instance and calls ReadAsync, whose setters raise
 * a flag in __isset for each known field that arrives. WriteAsync, Equals and ToString work from
 * values and flags together. A caller can check __isset to learn whether Tokens was part of the
 * reply.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

/// <summary>The success value of "getTokenBalance".</summary>
public sealed class TokenBalance
{
    private ContractType _ct;
    private string? _nftID;
    /// <summary>
    /// Kept as received, with no parsing here, so a balance larger than a long can hold passes
    /// through unchanged.
    /// </summary>
    private string? _tokens;

    public Isset __isset;

    public ContractType Ct { get => _ct; set { __isset.ct = true; _ct = value; } }

    public string? NftID { get => _nftID; set { __isset.nftID = true; _nftID = value; } }

    /// <summary>The Dorv token balance as decimal text.</summary>
    public string? Tokens { get => _tokens; set { __isset.tokens = true; _tokens = value; } }

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        WireStruct.ReadAsync(iprot, async field =>
        {
            // A field 3 sent as I64, for example, matches no case, which leaves Tokens null and
            // its flag down.
            switch (field.ID, field.Type)
            {
                case (1, TType.I32):
                    Ct = (ContractType)await iprot.ReadI32Async(cancellationToken).ConfigureAwait(false);
                    return true;
                case (2, TType.String):
                    NftID = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                case (3, TType.String):
                    Tokens = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
                    return true;
                default:
                    return false;
            }
        }, cancellationToken);

    /// <summary>The backend's side of the record, for a backend of our own that answers this client.</summary>
    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        WireStruct.WriteAsync(oprot, "TokenBalance", async () =>
        {
            // A Ct whose number is 0 is still written once assigned; only the flag counts.
            if (__isset.ct)
            {
                await WireField.I32Async(oprot, "ct", 1, (int)_ct, cancellationToken).ConfigureAwait(false);
            }

            if (__isset.nftID && _nftID != null)
            {
                await WireField.StringAsync(oprot, "nftID", 2, _nftID, cancellationToken).ConfigureAwait(false);
            }

            // A balance of "0" is text like any other and is written; a null one is left out.
            if (__isset.tokens && _tokens != null)
            {
                await WireField.StringAsync(oprot, "tokens", 3, _tokens, cancellationToken).ConfigureAwait(false);
            }
        }, cancellationToken);

    public override bool Equals(object? obj) =>
        obj is TokenBalance other && (ReferenceEquals(this, other) ||
            WireEquality.Field(__isset.ct, _ct, other.__isset.ct, other._ct)
            && WireEquality.Field(__isset.nftID, _nftID, other.__isset.nftID, other._nftID)
            && WireEquality.Field(__isset.tokens, _tokens, other.__isset.tokens, other._tokens));

    /// <summary>
    /// The flags are not hashed, so an unset Ct and one set to 0 hash alike and are left to Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(_ct, _nftID, _tokens);

    public override string ToString()
    {
        var text = new WireText("TokenBalance");
        text.Add("Ct", _ct, __isset.ct);
        text.Add("NftID", _nftID, __isset.nftID);
        text.Add("Tokens", _tokens, __isset.tokens);
        return text.ToString();
    }

    public struct Isset
    {
        public bool ct;
        public bool nftID;
        public bool tokens;
    }
}
