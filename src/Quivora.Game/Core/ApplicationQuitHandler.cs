using Quivora.Engine.Core;
using Quivora.Engine.Storage;
using Quivora.Game.Economy;

namespace Quivora.Game.Core;

/// <summary>Keeps progress when the application quits: the level's coins, and the next level after a win.</summary>
public sealed class ApplicationQuitHandler : Component
{
    private Gameplay? _gameplay;
    private bool _isLevelFinished;

    public Gameplay Gameplay
    {
        set
        {
            _gameplay = value;
            value.OnNextLevelRequested += HandleNextLevelRequested;
            value.OnLevelFinished += HandleLevelFinished;
        }
    }

    private void HandleLevelFinished() => _isLevelFinished = true;

    // From here the loader stores the next level itself.
    private void HandleNextLevelRequested() => _isLevelFinished = false;

    protected override void OnApplicationQuit()
    {
        WalletAPI.Instance.Flush();
        if (!_isLevelFinished) return;
        Prefs.SetInt(StorageKeyConstants.Level, Prefs.GetInt(StorageKeyConstants.Level, 1) + 1);
        Prefs.Save();
    }
}
