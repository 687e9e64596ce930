/*
 * Asks the backend for the rewarding window of one NFT and hands the outcome to the owning client.
 * SendRequest runs the call and logs the outcome, then ReportCompletion is called whether or not a
 * reply arrived. OnRequestCompletedCallback turns the final status and the stored reply into the
 * owner's completion event.
 */
using System.Globalization;
using Qarn.Platform.OzmClient;

namespace Qarn.Platform.RequestHandlers;

public sealed class RewardingWindowRequestHandler : RequestHandler
{
    private readonly string _nftId;
    private RewardingWindow? _rewardingWindow;

    public RewardingWindowRequestHandler(string nftId)
        : this(QarnPlatformClient.Current, nftId)
    {
    }

    internal RewardingWindowRequestHandler(QarnPlatformClientCore owner, string nftId)
        : base(owner)
    {
        _nftId = nftId;
    }

    public override async Task SendRequest()
    {
        await RunAttemptAsync(
            (client, token) => client.getRewardingWindowAsync(Owner.LoginResponse?.SessionID, _nftId, token),
            reply =>
            {
                // Stored before the status becomes success, because the completion callback needs
                // both to report the reply's values.
                _rewardingWindow = reply;
                Owner.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RewardingWindowRequestHandler Succeeded. Remaining time:{reply.Secs} for nft id:{reply.NftID}"));
                SetRequestStatus(RequestStatus.SuccessCompleted);
            },
            error => WriteFailureLine($"RewardingWindowRequestHandler Failed with brumlock error: {error.Msg} - {error.Code}"),
            error => WriteFailureLine("RewardingWindowRequestHandler Failed with unknown error. Exception: " + error)).ConfigureAwait(false);
        ReportCompletion();
    }

    protected override void OnRequestCompletedCallback(RequestStatus status)
    {
        if (status == RequestStatus.SuccessCompleted && _rewardingWindow != null)
        {
            Owner.OnRewardingWindowRequestCompleted(_rewardingWindow.NftID ?? string.Empty, _rewardingWindow.Secs, status);
        }
        else
        {
            // The id comes from the request since there is no usable reply; 0 seconds can also be
            // a real answer, so subscribers must check status.
            Owner.OnRewardingWindowRequestCompleted(_nftId, 0, status);
        }
    }
}
