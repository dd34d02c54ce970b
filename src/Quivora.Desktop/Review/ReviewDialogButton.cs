namespace Quivora.Desktop.Review;

/// <summary>What a press on the rating dialog hit.</summary>
public enum ReviewDialogButton
{
    None,
    Star,
    Submit,
    Later,
}
