using Quivora.Engine.Core;
using Quivora.Game.Core;
using Quivora.Game.Services;

namespace Quivora.Game.Scenes;

/// <summary>The ads' objects of the "Main" scene: the initialiser and the interstitial requests.</summary>
internal static class AdsSceneSetup
{
    public static void Build(LevelLoader loader)
    {
        new GameObject("AdsInitializer").AddComponent<AdsInitializer>();
        new GameObject("InterstatialDisplayer").AddComponent<InterstatialDisplayer>().LevelLoader = loader;
    }
}
