

namespace Quivora.Desktop.Store;

/// <summary>The answers of the store dialog.</summary>
public enum StoreDialogButton
{
    None,
    Buy,
    Cancel,
    Decline,
}
