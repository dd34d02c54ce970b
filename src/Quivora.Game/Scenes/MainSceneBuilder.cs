using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Boot;
using Quivora.Game.Content.Themes;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Game.Services;
using Quivora.Game.Shop;

namespace Quivora.Game.Scenes;

/// <summary>"Main" (build index 1): the level loader and the components that live as long as the game.</summary>
internal static class MainSceneBuilder
{
    public const string Name = "Main";

    /// <param name="onlyLevel">The entry of the one level to play, or null for the progression.</param>
    /// <param name="watched">The level files to reload when they change, or null.</param>
    /// <param name="drawn">False when nothing draws the world: the themes come without their scenery.</param>
    public static void Build(Action<LevelEvent>? trace, string? onlyLevel = null, IReadOnlyList<LevelSource>? watched = null, bool drawn = true)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var loaderObject = new GameObject(Tags.LevelLoader) { Tag = Tags.LevelLoader };
        var loader = loaderObject.AddComponent<LevelLoader>();
        loader.OnlyLevel = onlyLevel;
        new GameObject("CameraParameterSetter").AddComponent<CameraParameterSetter>().LevelLoader = loader;

        var quit = new GameObject("ApplicationQuitHandler").AddComponent<ApplicationQuitHandler>();
        var injector = new GameObject("Injector").AddComponent<Injector>();
        injector.LevelLoader = loader;
        injector.ApplicationQuitHandler = quit;

        var skins = new GameObject("ArrowSkins");
        var container = skins.AddComponent<ArrowSkinContainer>();
        foreach (var skin in ArrowSkins.All) container.arrowSkins.Add(skin.Mesh);
        skins.AddComponent<ArrowSkinManager>().LevelLoader = loader;

        CreateEnvironmentSetter(loader, drawn);
        AdsSceneSetup.Build(loader);
        // The tracker hears of No-Ads purchases from the store's listener, which must exist first.
        new GameObject("PurchaseAPI").AddComponent<PurchaseAPI>();
        new GameObject("Tracker").AddComponent<Tracker>().LevelLoader = loader;
        // Set up before it wakes, as a scene file would: it reads its switch once, when created.
        var roadKill = new GameObject(nameof(RoadKill));
        roadKill.SetActive(false);
        roadKill.AddComponent<RoadKill>().LevelLoader = loader;
        roadKill.SetActive(true);
        new GameObject("NotificationScheduler").AddComponent<NotificationScheduler>().LevelLoader = loader;
        new GameObject("RateUsPopupDisplayer").AddComponent<RateUsPopupDisplayer>().LevelLoader = loader;

        var housekeeping = new GameObject("Housekeeping");
        housekeeping.AddComponent<FrameRateSetter>();
        housekeeping.AddComponent<MultiTouchDisabler>();

        if (watched != null) LevelWatchBuilder.Build(loader, watched);

        if (trace != null)
        {
            var tracer = new GameObject("LevelTrace").AddComponent<LevelTrace>();
            tracer.LevelLoader = loader;
            tracer.Output = trace;
        }
    }

    /// <summary>The "Main" scene's setter, listening to the loader, with every theme template.</summary>
    private static GameEnvironmentSetter CreateEnvironmentSetter(LevelLoader loader, bool drawn)
    {
        var go = new GameObject("GameEnvironmentSetter");
        // Wake only once the references are in, whether or not a scene build defers it.
        go.SetActive(false);
        var setter = go.AddComponent<GameEnvironmentSetter>();
        setter.LevelLoader = loader;
        setter.Data = ThemeCatalog.CreateData(scenery: drawn);
        go.SetActive(true);
        return setter;
    }
}
