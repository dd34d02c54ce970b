namespace Quivora.Desktop;

/// <summary>The answers of the store dialog.</summary>
public enum StoreDialogButton
{
    None,
    Buy,
    Cancel,
    Decline,
}
