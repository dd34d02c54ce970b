namespace Quivora.Engine.Services;

/// <summary>No store to rate in: every request ends at once with <see cref="ReviewErrorCode.ApiNotAvailable"/>.</summary>
public sealed class NullReviewService : IReviewService
{
    public ReviewOperation RequestReviewFlow() => ReviewOperation.Completed(ReviewErrorCode.ApiNotAvailable);
    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket) => ReviewOperation.Completed(ReviewErrorCode.ApiNotAvailable);
}
