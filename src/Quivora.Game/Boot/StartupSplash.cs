using Quivora.Engine.Core;

namespace Quivora.Game.Boot;

/// <summary>
/// The start-up scene's one job: show the splash while the remote values become ready, then open the
/// game's first scene (build index 1) and go away.
/// </summary>
public sealed class StartupSplash : Component
{
    private bool _opened;

    protected override void Update()
    {
        if (_opened || !GameObject.World.Remote.IsReady) return;
        _opened = true;
        var scenes = GameObject.World.Scenes;
        var own = GameObject.Scene;
        scenes.LoadSceneAsync(1).Completed += _ =>
        {
            if (own != null && own.IsLoaded) scenes.UnloadSceneAsync(own);
        };
    }
}
