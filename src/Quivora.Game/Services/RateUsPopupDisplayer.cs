using System.Collections;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Game.Core;

namespace Quivora.Game.Services;

/// <summary>
/// Asks the store's review service for its rating dialog when the player leaves the win popup of the
/// configured level. The service decides whether the dialog shows and handles it; the game goes on.
/// </summary>
public sealed class RateUsPopupDisplayer : Component
{
    public LevelLoader? LevelLoader;

    private IReviewService? _reviewManager;
    private ReviewTicket? _playReviewInfo;
    private bool _reviewRunning;

    /// <summary>The raw level after whose win the review is requested; 0 or below never asks.</summary>
    public static int RateUsAfterFinishingLevel => World.Current.Remote.GetInt("RateUsAfterFinishingLevel", 1);

    protected override void Awake()
    {
        if (LevelLoader == null)
        {
            Log.Error("RateUsPopupDisplayer has no level loader; the rating is never asked.");
            return;
        }
        LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    protected override void Start() => _reviewManager = World.Current.Services.Review;

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        var after = RateUsAfterFinishingLevel;
        if (after < 1 || rawLevel != after) return;
        gameplay.OnNextLevelRequested += HandleNextLevelRequested;
    }

    private void HandleNextLevelRequested()
    {
        // One request a win: a second raise while the first runs would ask twice.
        if (_reviewRunning || _reviewManager == null) return;
        StartCoroutine(ReviewSequence(_reviewManager));
    }

    private IEnumerator ReviewSequence(IReviewService review)
    {
        _reviewRunning = true;
        var request = review.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.Error != ReviewErrorCode.NoError || request.Ticket == null)
        {
            Log.Warning($"Review request failed: {request.Error}");
            _reviewRunning = false;
            yield break;
        }
        _playReviewInfo = request.Ticket;
        var launch = review.LaunchReviewFlow(_playReviewInfo);
        while (!launch.IsDone) yield return null;
        _playReviewInfo = null;
        _reviewRunning = false;
        if (launch.Error != ReviewErrorCode.NoError) Log.Warning($"Review launch failed: {launch.Error}");
    }
}
