

namespace Quivora.Desktop.Store;

/// <summary>How the simulated store answers a purchase: ask in a dialog, or buy, cancel or decline at once; offline never starts.</summary>
public enum StoreMode
{
    Ask,
    Buy,
    Cancel,
    Fail,
    Offline,
}
