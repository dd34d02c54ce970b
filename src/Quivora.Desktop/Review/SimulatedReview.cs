using System.Globalization;
using System.Numerics;
using Quivora.Desktop.Dialogs;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;

namespace Quivora.Desktop.Review;

/// <summary>
/// The desktop's in-app review service. A launched review opens a modal rating dialog (five stars,
/// submit, later); the launch completes when the dialog closes, and a submitted rating is written to
/// the rating file. It can also be unavailable, or fail the launch. Fed real time once a frame; an
/// unattended run's dialog answers "later" by itself.
/// </summary>
public sealed class SimulatedReview : IReviewService
{
    public const string FileName = "rating.json";
    public const string StarsKey = "Stars";
    public const string RatedAtKey = "RatedAt";

    private readonly MemoryStore _ratingFile;
    private readonly InputState? _input;
    private readonly float? _autoAnswerAfter;
    private readonly Func<DateTime> _now;
    private readonly List<(ReviewOperation Op, ReviewErrorCode Error, ReviewTicket? Ticket)> _due = new();
    private ReviewOperation? _launch;
    private float _realNow;
    private float _openedAt;
    private readonly DialogPointer _pointer = new();
    private int _tickets;

    /// <param name="ratingFile">Where a submitted rating goes (rating.json in the data directory).</param>
    /// <param name="input">The game's input, blocked while the dialog covers it.</param>
    /// <param name="autoAnswerAfter">Answer "later" after this many seconds (nobody clicks in a headless run).</param>
    public SimulatedReview(ReviewMode mode, MemoryStore ratingFile, Func<DateTime> now, InputState? input = null,
        float? autoAnswerAfter = null)
    {
        Mode = mode;
        _ratingFile = ratingFile;
        _now = now;
        _input = input;
        _autoAnswerAfter = autoAnswerAfter;
    }

    public ReviewMode Mode { get; }
    public bool IsDialogOpen => _launch != null;

    /// <summary>The stars chosen in the open dialog; 0 until one is pressed.</summary>
    public int ChosenStars { get; private set; }

    /// <summary>Review flows requested so far.</summary>
    public int Requests { get; private set; }

    /// <summary>The stars of the last submitted rating, or 0.</summary>
    public int StoredStars => _ratingFile.GetInt(StarsKey, 0);

    public ReviewOperation RequestReviewFlow()
    {
        Requests++;
        var op = new ReviewOperation();
        if (Mode == ReviewMode.Unavailable)
        {
            Log.Info("Review: the review service is unavailable.");
            _due.Add((op, ReviewErrorCode.ApiNotAvailable, null));
        }
        else _due.Add((op, ReviewErrorCode.NoError, new ReviewTicket("R" + (++_tickets).ToString(CultureInfo.InvariantCulture))));
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        var op = new ReviewOperation();
        if (Mode == ReviewMode.Error || _launch != null)
        {
            Log.Info("Review: the rating dialog could not be shown.");
            _due.Add((op, ReviewErrorCode.InternalError, null));
            return op;
        }
        _launch = op;
        ChosenStars = 0;
        _openedAt = _realNow;
        _pointer.Opened();
        _input?.Block(this);
        Log.Info("Review: showing the rating dialog.");
        return op;
    }

    /// <summary>Finishes the steps that came due and closes an unattended dialog; <paramref name="realNow"/> is the session's real time.</summary>
    public void Update(float realNow)
    {
        _realNow = realNow;
        if (_due.Count > 0)
        {
            // Answered a frame after the call, as a store's answer comes.
            var due = _due.ToArray();
            _due.Clear();
            foreach (var (op, error, ticket) in due) op.Complete(error, ticket);
        }
        if (_launch != null && _autoAnswerAfter is { } after && realNow >= _openedAt + after)
        {
            Log.Info($"Review: nobody answered the rating dialog within {after:0.#} s; later.");
            Close();
        }
    }

    /// <summary>The game's pointer this frame: a release on a star or a button. The release that opened the dialog is not one.</summary>
    public void HandlePointer(InputState input, float width, float height)
    {
        if (_launch != null && _pointer.Released(input)) Tap(input.PointerPosition, new Vector2(width, height));
    }

    /// <summary>A click at <paramref name="point"/> in a game area of <paramref name="areaSize"/> pixels; true when it hit the dialog's controls.</summary>
    public bool Tap(Vector2 point, Vector2 areaSize)
    {
        if (_launch == null) return false;
        switch (ReviewDialogLayout.HitTest(point, areaSize.X, areaSize.Y, out var star))
        {
            case ReviewDialogButton.Star:
                ChosenStars = star;
                return true;
            case ReviewDialogButton.Submit:
                // Nothing to send before a star is chosen; the button stays grey.
                if (ChosenStars == 0) return true;
                Submit();
                return true;
            case ReviewDialogButton.Later:
                Log.Info("Review: later.");
                Close();
                return true;
            default:
                return false;
        }
    }

    private void Submit()
    {
        _ratingFile.SetInt(StarsKey, ChosenStars);
        _ratingFile.SetString(RatedAtKey, _now().ToString("s", CultureInfo.InvariantCulture));
        _ratingFile.Save();
        Log.Info($"Review: rated {ChosenStars} of {ReviewDialogLayout.Stars} stars.");
        Close();
    }

    // The review flow ends when the dialog goes, however it goes.
    private void Close()
    {
        var launch = _launch!;
        _launch = null;
        _input?.Unblock(this);
        launch.Complete(ReviewErrorCode.NoError);
    }
}
