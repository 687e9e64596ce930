/*
 * Checks that a consent answer delivered on a worker thread is visible to a later read by the
 * test. The status outranks the flag: a timed-out request reads as Unknown even when it carries
 * true, the same value as before any answer.
 */
using Velko.Common;
using Velko.Platform.Core;
using RequestStatus = Velko.Platform.Core.RequestHandlers.RequestHandler.RequestStatus;

namespace Velko.Core.Tests.Ads;

public sealed class ConsentApplicabilityTests : AdsTestBase
{
    [Theory]
    [InlineData(RequestStatus.SuccessCompleted, true, ConsentApplicability.True)]
    [InlineData(RequestStatus.SuccessCompleted, false, ConsentApplicability.False)]
    [InlineData(RequestStatus.FailedTimeOut, true, ConsentApplicability.Unknown)]
    public async Task The_backend_answer_given_on_a_worker_thread_is_what_the_main_thread_reads(RequestStatus status, bool applies, ConsentApplicability read)
    {
        StartAds();
        Assert.Equal(ConsentApplicability.Unknown, Ads.IsConsentApplicable());

        await Task.Run(() => DuzarUvidovivClient.OnConsentApplicabilityRequestCompleted(status, applies));

        Assert.Equal(read, Ads.IsConsentApplicable());
    }
}
