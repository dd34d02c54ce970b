using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Game.Content.Themes;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// Shows the scenery theme of each loaded level. Themes rotate every <c>ChangeEvery</c> levels in the
/// configured order; each is created once from its template, as a child of this object, and from then
/// on only switched on and off.
/// </summary>
public sealed class GameEnvironmentSetter : Component
{
    public LevelLoader? LevelLoader;
    public GameEnvironmentsData? Data;

    private GameEnvironmentsConfig _config = null!;
    private GameEnvironmentType _currentEnvironmentType = GameEnvironmentType.undefined;
    private readonly Dictionary<GameEnvironmentType, GameEnvironment> _existing = new();

    /// <summary>The theme shown now; <c>undefined</c> before the first level.</summary>
    public GameEnvironmentType CurrentEnvironmentType => _currentEnvironmentType;

    /// <summary>The instance created for a type, if it has been shown.</summary>
    public GameEnvironment? Existing(GameEnvironmentType type) => _existing.GetValueOrDefault(type);

    protected override void Awake()
    {
        _config = Checked(RemoteConfigAPI.GameEnvironments);
        if (LevelLoader == null)
        {
            Log.Error("GameEnvironmentSetter has no level loader; levels will show no scenery.");
            return;
        }
        LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        ShowEnvironmentForLevel(rawLevel);
        // Themes are laid out for a straight road; bend the one shown round this level's roads.
        if (_existing.TryGetValue(_currentEnvironmentType, out var shown))
            shown.GetComponent<SceneryFit>()?.FitToRoads(gameplay.GameObject.Scene);
    }

    internal void ShowEnvironmentForLevel(int level)
    {
        var order = _config.GameEnvironments!;
        var i = (int)MathF.Floor((level - 1) / (float)_config.ChangeEvery);
        // A stored level below 1 gives a negative i; fold it like any other into the order.
        var slot = (i % order.Count + order.Count) % order.Count;
        var type = order[slot];
        ForgetDestroyed();
        if (type == _currentEnvironmentType) return;

        _existing.TryGetValue(type, out var next);
        var template = next == null ? Data?.Get(type) : null;
        if (next == null && template == null)
        {
            // A theme without scenery must not leave the level bare: keep the one shown.
            Log.Warning($"No scenery template for environment {type}; keeping {_currentEnvironmentType}.");
            return;
        }

        if (_existing.TryGetValue(_currentEnvironmentType, out var current)) current.GameObject.SetActive(false);
        if (next != null) next.GameObject.SetActive(true);
        else _existing[type] = GameObject.Instantiate(template!, Transform);
        _currentEnvironmentType = type;
    }

    /// <summary>
    /// Drops the instances something else destroyed (the cheat menu's debug looks do), so a theme
    /// that comes round again is made afresh rather than switched on dead.
    /// </summary>
    private void ForgetDestroyed()
    {
        List<GameEnvironmentType>? gone = null;
        foreach (var (type, instance) in _existing)
            if (instance == null || instance.IsDestroyed || instance.GameObject.IsDestroyed) (gone ??= new()).Add(type);
        if (gone == null) return;
        foreach (var type in gone) _existing.Remove(type);
        if (gone.Contains(_currentEnvironmentType)) _currentEnvironmentType = GameEnvironmentType.undefined;
    }

    /// <summary>
    /// The rotation as given, or the built-in one when it could not rotate: no themes to pick from, or
    /// levels per theme of 0 or less (a division by zero).
    /// </summary>
    internal static GameEnvironmentsConfig Checked(GameEnvironmentsConfig? config)
    {
        if (config?.GameEnvironments is { Count: > 0 } && config.ChangeEvery > 0) return config;
        var problem = config?.GameEnvironments is not { Count: > 0 }
            ? "has no environments"
            : $"changes every {config!.ChangeEvery} levels";
        Log.Warning($"GameEnvironments config {problem}; using the built-in rotation.");
        return RemoteConfigAPI.defaultGameEnvironmentsConfig;
    }
}
