/*
 * Reads the balance one wallet holds for one NFT id and reports it through the owning client.
 * SendRequest keeps the reply in _tokenBalance and marks success, or logs a failure line, and then
 * calls ReportCompletion. OnRequestCompletedCallback uses that field and the status to choose
 * between the reply's figures and a report without a balance.
 */
using Qarn.Platform.OzmClient;

namespace Qarn.Platform.RequestHandlers;

public sealed class TokenBalanceRequestHandler : RequestHandler
{
    private readonly string _walletAddress;
    private readonly string _nftId;
    private TokenBalance? _tokenBalance;

    public TokenBalanceRequestHandler(string walletAddress, string nftId)
        : this(QarnPlatformClient.Current, walletAddress, nftId)
    {
    }

    internal TokenBalanceRequestHandler(QarnPlatformClientCore owner, string walletAddress, string nftId)
        : base(owner)
    {
        _walletAddress = walletAddress;
        _nftId = nftId;
    }

    public override async Task SendRequest()
    {
        // The session id is read inside the lambda, when the call is made, so a login completed
        // after construction is used; without a login response it is null.
        await RunAttemptAsync(
            (client, token) => client.getTokenBalanceAsync(Owner.LoginResponse?.SessionID, _walletAddress, _nftId, token),
            reply =>
            {
                _tokenBalance = reply;
                Owner.WriteLine("Reading Token Balances Succeeded. Dorv balance:" + reply.Tokens + ", nft id:" + reply.NftID);
                SetRequestStatus(RequestStatus.SuccessCompleted);
            },
            error => WriteFailureLine($"TokenBalanceRequestHandler Failed with brumlock error: {error.Msg} - {error.Code}"),
            error => WriteFailureLine("TokenBalanceRequestHandler Failed with unknown error. Exception: " + error)).ConfigureAwait(false);
        ReportCompletion();
    }

    /// <summary>A failed attempt still reports, with this request's own NFT id, so a waiting subscriber always hears back.</summary>
    protected override void OnRequestCompletedCallback(RequestStatus status)
    {
        if (status == RequestStatus.SuccessCompleted && _tokenBalance != null)
        {
            Owner.OnTokenBalanceRequestCompleted(_tokenBalance.NftID ?? string.Empty, _tokenBalance.Tokens, status);
        }
        else
        {
            // Passes null rather than 0, so a failed read cannot be taken for an empty balance.
            Owner.OnTokenBalanceRequestCompleted(_nftId, null, status);
        }
    }
}
