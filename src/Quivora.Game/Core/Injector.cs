/*
 * Listens to the level loader and, on each load, replaces the previous level's controller held by
 * the wallet and the quit handler.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Game.Economy;

namespace Quivora.Game.Core;

/// <summary>Hands every newly loaded level's controller to the wallet and the quit handler.</summary>
public sealed class Injector : Component
{
    public LevelLoader? LevelLoader;
    public ApplicationQuitHandler? ApplicationQuitHandler;

    protected override void Awake()
    {
        if (LevelLoader == null)
        {
            Log.Error("Injector has no level loader; levels will not reach the wallet.");
            return;
        }
        // The loader begins loading in its Start, so subscribing already in Awake lets the first
        // level arrive here too.
        LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        WalletAPI.Instance.Gameplay = gameplay;
        if (ApplicationQuitHandler != null) ApplicationQuitHandler.Gameplay = gameplay;
    }
}
