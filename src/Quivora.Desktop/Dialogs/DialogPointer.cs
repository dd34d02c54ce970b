using Quivora.Engine.Input;

namespace Quivora.Desktop.Dialogs;

/// <summary>
/// The game's pointer as a modal dialog reads it: a release answers the dialog, except the release of
/// the tap that opened it, which still arrives in the frame the dialog appears.
/// </summary>
public sealed class DialogPointer
{
    private bool _justOpened;

    /// <summary>The dialog has just appeared.</summary>
    public void Opened() => _justOpened = true;

    /// <summary>Whether this frame's pointer is a release for the open dialog.</summary>
    public bool Released(InputState input)
    {
        if (!_justOpened) return input.PointerUp;
        _justOpened = false;
        return false;
    }
}
