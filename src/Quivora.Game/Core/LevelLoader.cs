using System.Collections;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;
using Quivora.Engine.Scenes;
using Quivora.Engine.Storage;
using Quivora.Engine.Timing;
using Quivora.Game.Combat;

namespace Quivora.Game.Core;

/// <summary>
/// Owns the sequence of levels: loads "UI" once, keeps the progression entries that have a level
/// scene, stores the raw level, and loads, unloads and reloads the current level's scene.
/// </summary>
public sealed class LevelLoader : Component
{
    public const string LevelScenePrefix = "Level_";
    public const string LevelScenePathPrefix = "Gameplay/Scenes/Level_";

    public event Action<int, Gameplay> OnLevelLoaded = delegate { };

    public string[] levelsToUse = Array.Empty<string>();

    /// <summary>The entry of a level file played on its own (<c>--level</c>): the only level, whatever the progression says.</summary>
    public string? OnlyLevel;

    /// <summary>The loop-back position the fold uses, checked against <see cref="levelsToUse"/>.</summary>
    private int _loopFrom = 1;

    public int RawLevel => Prefs.GetInt(StorageKeyConstants.Level, 1);

    public int CurrentLevel
    {
        get
        {
            // A stored level below 1 (a damaged save) plays level 1; the store is left as it is.
            var raw = Math.Max(1, RawLevel);
            return levelsToUse.Length == 0 ? 1 : LevelFold.Fold(raw, levelsToUse.Length, _loopFrom);
        }
    }

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        var ui = World.Current.Scenes.LoadSceneAsync("UI");
        yield return ui;
        ChooseValidLevels();
        // The start-up level start counts the folded level; later starts are reported with the raw level.
        GameObject.World.Services.Analytics.LevelStarted(CurrentLevel);
        yield return LoadCurrentLevel();
    }

    /// <summary>
    /// Keeps the progression entries whose scene is in the build. A remote progression that leaves no
    /// level, or loops back outside the kept list, would hang the fold: the built-in one is used instead.
    /// </summary>
    public void ChooseValidLevels()
    {
        if (OnlyLevel != null)
        {
            // Won or lost, the one level plays again: every raw level folds to it.
            levelsToUse = new[] { OnlyLevel };
            _loopFrom = 1;
            Log.Info($"Playing {LevelScenePrefix}{OnlyLevel} only; the level progression is not used.");
            return;
        }
        var config = RemoteConfigAPI.LEVEL_PROGRESSION;
        var kept = KeepLevelsInBuild(config.Progression);
        var loopFrom = config.LoopFrom;
        if (kept.Count == 0 || loopFrom < 1 || loopFrom > kept.Count)
        {
            Log.Warning(kept.Count == 0
                ? $"Level progression \"{config.Progression}\" names no level scene in the build; using the built-in progression."
                : $"Level progression loops back to {loopFrom}, outside 1..{kept.Count}; using the built-in progression.");
            var fallback = RemoteConfigAPI.defaultLevelProgressionConfig;
            kept = KeepLevelsInBuild(fallback.Progression);
            loopFrom = fallback.LoopFrom;
            if (kept.Count == 0) Log.Error("No level scene of the built-in progression is in the build; there is nothing to play.");
            else if (loopFrom > kept.Count)
            {
                Log.Warning($"Only {kept.Count} built-in levels are in the build; play loops back to level 1.");
                loopFrom = 1;
            }
        }
        levelsToUse = kept.ToArray();
        _loopFrom = loopFrom;
    }

    /// <summary>Entries are split at commas as they stand and matched against the build list only.</summary>
    private static List<string> KeepLevelsInBuild(string? progression)
    {
        var kept = new List<string>();
        if (string.IsNullOrEmpty(progression)) return kept;
        var build = World.Current.Scenes.BuildList;
        List<string>? dropped = null;
        foreach (var entry in progression.Split(','))
        {
            var path = LevelScenePathPrefix + entry;
            var found = false;
            for (var i = 0; i < build.Count && !found; i++)
                found = string.Equals(build[i].Path, path, StringComparison.Ordinal);
            if (found) kept.Add(entry);
            else (dropped ??= new List<string>()).Add(entry);
        }
        // When nothing matches, the caller says so for the whole progression.
        if (dropped != null && kept.Count > 0)
            Log.Warning($"Level progression entries without a level scene in the build are skipped: \"{string.Join("\", \"", dropped)}\".");
        return kept;
    }

    /// <summary>
    /// As the level loads: its effects that wait switched off make their buffers, and the world's
    /// lists of renderers and colliders make room for all the level holds, so nothing first shown
    /// in play grows them.
    /// </summary>
    private static void PrepareLevelRoom()
    {
        var world = World.Current;
        var carriers = GameObject.FindObjectsOfType<CoinCarrier>(true);
        if (carriers.Count > 0) carriers[0].WarmBursts(carriers.Count);
        // The bursts are made by now and preparing makes no object: one walk serves the rest.
        var all = world.AllComponents(includeInactive: true);
        foreach (var c in all)
            if (c is ParticleEffect effect) effect.Prepare();
        RenderRegistry.Of(world).EnsureCapacity(all);
        world.Physics.EnsureCapacity(all);
    }

    public IEnumerator LoadCurrentLevel()
    {
        if (levelsToUse.Length == 0) yield break;
        if (RawLevel < 1) Log.Warning($"Stored level {RawLevel} is below 1; playing the first level.");
        var scenes = World.Current.Scenes;
        var load = scenes.LoadSceneAsync(LevelScenePrefix + levelsToUse[CurrentLevel - 1]);
        yield return load;
        scenes.SetActiveScene(load.Scene!);
        var gameplay = FindGameplay();
        if (gameplay == null) yield break;
        AddListeners(gameplay);
        OnLevelLoaded(RawLevel, gameplay);
        if (RemoteConfigAPI.LEVEL_END_FADE_ACTIVE) UI.blackScreenFade?.HideBlackScreen();
        // A frame on, once the level's objects have started and made their copies and pools.
        yield return null;
        PrepareLevelRoom();
    }

    private static Gameplay? FindGameplay()
    {
        var gameplay = GameObject.FindWithTag(Tags.Gameplay)?.GetComponent<Gameplay>();
        if (gameplay == null) Log.Error("The level scene has no object tagged \"Gameplay\" with a Gameplay; the level cannot run.");
        return gameplay;
    }

    public void AddListeners(Gameplay gameplay)
    {
        gameplay.OnNextLevelRequested += HandleNextTapped;
        gameplay.OnRestartLevelRequested += HandleRestartTapped;
    }

    public void HandleNextTapped()
    {
        var fade = UI.blackScreenFade;
        if (RemoteConfigAPI.LEVEL_END_FADE_ACTIVE && fade != null)
            fade.ShowBlackScreen(() => StartCoroutine(NextLevel()));
        else
            StartCoroutine(NextLevel());
    }

    private IEnumerator NextLevel()
    {
        yield return UnloadLevelScene();
        IncrementLevel();
        yield return LoadCurrentLevel();
    }

    public void HandleRestartTapped() => StartCoroutine(RestartLevel());

    private IEnumerator RestartLevel()
    {
        yield return UnloadLevelScene();
        yield return LoadCurrentLevel();
    }

    /// <summary>Unloads the first loaded scene whose name holds "Level_".</summary>
    private static IEnumerator UnloadLevelScene()
    {
        var scenes = World.Current.Scenes;
        Scene? level = null;
        foreach (var s in scenes.LoadedScenes)
        {
            if (!s.Name.Contains(LevelScenePrefix, StringComparison.Ordinal)) continue;
            level = s;
            break;
        }
        if (level == null) yield break;
        var unload = scenes.UnloadSceneAsync(level);
        yield return unload;
    }

    /// <summary>Stores the next raw level; the same save commits the coins the wallet has just stored.</summary>
    public void IncrementLevel()
    {
        Prefs.SetInt(StorageKeyConstants.Level, NextRawLevel(RawLevel));
        Prefs.Save();
    }

    /// <summary>The raw level after <paramref name="rawLevel"/>; it stays at the largest int rather than wrap to a negative one.</summary>
    public static int NextRawLevel(int rawLevel)
    {
        if (rawLevel < int.MaxValue) return rawLevel + 1;
        Log.Warning($"Stored level {rawLevel} is the largest there is; it stays there.");
        return rawLevel;
    }

    public void ChangeLevelFromCheatMenu(int buildIndex) => StartCoroutine(ChangeLevel(buildIndex));

    private IEnumerator ChangeLevel(int buildIndex)
    {
        var scenes = World.Current.Scenes;
        if (buildIndex < 0 || buildIndex >= scenes.SceneCountInBuildSettings ||
            !scenes.BuildList[buildIndex].Path.StartsWith(LevelScenePathPrefix, StringComparison.Ordinal))
        {
            Log.Warning($"Cheat level change: build index {buildIndex} is not a level scene.");
            yield break;
        }
        var active = scenes.ActiveScene;
        if (active != null && active.Name.Contains(LevelScenePrefix, StringComparison.Ordinal))
        {
            var unload = scenes.UnloadSceneAsync(active);
            yield return unload;
        }
        else yield return UnloadLevelScene();

        var sceneName = Path.GetFileNameWithoutExtension(scenes.BuildList[buildIndex].Path);
        var pieces = sceneName.Split('_');
        if (pieces.Length > 1 && int.TryParse(pieces[1], System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            Prefs.SetInt(StorageKeyConstants.Level, number);
            Prefs.Save();
        }
        else Log.Warning($"Cheat level change: scene \"{sceneName}\" has no level number; the stored level stays {RawLevel}.");

        var load = scenes.LoadSceneAsync(buildIndex);
        yield return load;
        scenes.SetActiveScene(load.Scene!);
        var gameplay = FindGameplay();
        if (gameplay == null) yield break;
        AddListeners(gameplay);
        yield return WaitForEndOfFrame.Instance;
        OnLevelLoaded(RawLevel, gameplay);
        yield return null;
        PrepareLevelRoom();
    }
}
