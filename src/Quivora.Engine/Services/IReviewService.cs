namespace Quivora.Engine.Services;

/// <summary>The store's in-app rating dialog.</summary>
public interface IReviewService
{
    /// <summary>Asks whether a dialog may show; yields a ticket or an error.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Shows the dialog for a ticket; yields an error or nothing.</summary>
    ReviewOperation LaunchReviewFlow(ReviewTicket ticket);
}
