using Quivora.Engine.Core;
using Quivora.Engine.Storage;
using Quivora.Game.Economy;

namespace Quivora.Game.Core;

/// <summary>
/// Keeps progress when the application quits: the level's coins, and the next level after a win,
/// written in one save. A won level counts as done until the loader has stored the next one, also
/// while it fades and unloads: the wallet has banked that level's coins by then, and a replay would
/// pay them twice.
/// </summary>
public sealed class ApplicationQuitHandler : Component
{
    // The level itself is not kept: a quit needs only these two, and the level is garbage once it unloads.
    private bool _isLevelFinished;
    // The stored level when the level was won; once the loader has stored a later one, it is done.
    private int _wonRawLevel;

    public Gameplay Gameplay
    {
        set
        {
            // A new level is loaded: the loader has stored it already.
            _isLevelFinished = false;
            value.OnLevelFinished += HandleLevelFinished;
        }
    }

    private void HandleLevelFinished()
    {
        _isLevelFinished = true;
        _wonRawLevel = Prefs.GetInt(StorageKeyConstants.Level, 1);
    }

    protected override void OnApplicationQuit()
    {
        WalletAPI.Instance.FlushUnsaved();
        var stored = Prefs.GetInt(StorageKeyConstants.Level, 1);
        if (_isLevelFinished && stored == _wonRawLevel) Prefs.SetInt(StorageKeyConstants.Level, LevelLoader.NextRawLevel(stored));
        Prefs.Save();
    }
}
