using Quivora.Engine;

namespace Quivora.Game;

/// <summary>"Main" (build index 1): the level loader and the components that live as long as the game.</summary>
internal static class MainSceneBuilder
{
    public const string Name = "Main";

    /// <param name="onlyLevel">The entry of the one level to play, or null for the progression.</param>
    /// <param name="watched">The level files to reload when they change, or null.</param>
    public static void Build(Action<string>? trace, string? onlyLevel = null, IReadOnlyList<LevelSource>? watched = null)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var loaderObject = new GameObject("LevelLoader") { Tag = "LevelLoader" };
        var loader = loaderObject.AddComponent<LevelLoader>();
        loader.OnlyLevel = onlyLevel;
        new GameObject("CameraParameterSetter").AddComponent<CameraParameterSetter>().LevelLoader = loader;

        var quit = new GameObject("ApplicationQuitHandler").AddComponent<ApplicationQuitHandler>();
        var injector = new GameObject("Injector").AddComponent<Injector>();
        injector.LevelLoader = loader;
        injector.ApplicationQuitHandler = quit;

        ThemeCatalog.CreateSetter(loader);
        AdsSceneSetup.Build(loader);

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
}
