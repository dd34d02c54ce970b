namespace Quivora.Desktop.Review;

/// <summary>How the simulated review service answers: show its dialog, be unavailable, or fail the launch.</summary>
public enum ReviewMode
{
    Show,
    Unavailable,
    Error,
}
