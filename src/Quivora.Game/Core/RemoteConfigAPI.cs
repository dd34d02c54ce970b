using System.Numerics;
using System.Text.Json;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;

namespace Quivora.Game.Core;

/// <summary>
/// Every remotely tunable value, one getter per key, each with its built-in default so the game runs
/// offline. The JSON records are read once and shared for the rest of the process.
/// </summary>
public static class RemoteConfigAPI
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        Converters = { new Vector3JsonConverter() },
    };

    private static FollowerCameraSettings? _followerCameraSettings;
    private static bool _followerCameraSettingsIsDefault;
    private static IdleIncrementConfig? _idleIncrementConfig;
    private static EnemyHPConfig? _enemyHpConfig;
    private static EnemyCoinConfig? _enemyCoinConfig;
    private static LevelProgressionConfig? _levelProgressionConfig;

    private const int DefaultRestartFromLevel = 4;
    private const string DefaultNotificationText = "Hey!|Come over and play Quivora!";

    private static IRemoteValues Remote => World.Current.Remote;

    /// <summary>Forgets the cached records, as a new start of the game would.</summary>
    internal static void ResetForTests()
    {
        _followerCameraSettings = null;
        _followerCameraSettingsIsDefault = false;
        _idleIncrementConfig = null;
        _enemyHpConfig = null;
        _enemyCoinConfig = null;
        _levelProgressionConfig = null;
        RemoteRange.ResetForTests();
    }

    // ---- built-in records (a new one on every call) -------------------------------------------

    public static FollowerCameraSettings defaultArrowFollowerCameraSettings => new()
    {
        ShoulderOffset = new Vector3(0f, 4.08f, -0.14f),
        TrackerOffset = new Vector3(0f, 1f, 7f),
        CameraDistance = 5f,
    };

    public static IdleIncrementConfig defaultIdleIncrementConfig => new()
    {
        Costs = new List<int> { 150, 500, 1250, 2000, 3200, 4500, 7200, 8000, 10000, 12500 },
        Income = new IncomeIncrements { Giant = 2, Regular = 2, Minion = 2, Horde = 2 },
    };

    public static EnemyHPConfig defaultEnemyHPConfig => new() { Giant = 10, Regular = 5, Minion = 3, Horde = 1 };

    public static EnemyCoinConfig defaultEnemyCoinConfig => new() { Giant = 3, Regular = 2, Minion = 1, Horde = 1 };

    public static LevelProgressionConfig defaultLevelProgressionConfig => new()
    {
        Progression = "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20",
        LoopFrom = 4,
    };

    public static GameEnvironmentsConfig defaultGameEnvironmentsConfig => new()
    {
        GameEnvironments = new List<GameEnvironmentType>
        {
            GameEnvironmentType.forest, GameEnvironmentType.desert, GameEnvironmentType.sea, GameEnvironmentType.city,
            GameEnvironmentType.sky, GameEnvironmentType.asia, GameEnvironmentType.mountains,
        },
        ChangeEvery = 3,
    };

    // ---- JSON records (cached) ----------------------------------------------------------------

    public static FollowerCameraSettings ArrowFollowerCameraSettings(int rawLevel)
    {
        if (_followerCameraSettings == null)
        {
            var parsed = ReadRecord<FollowerCameraSettings>("ArrowFollowerCamera");
            if (parsed != null) Sanitize("ArrowFollowerCamera", parsed);
            _followerCameraSettingsIsDefault = parsed == null;
            _followerCameraSettings = parsed ?? defaultArrowFollowerCameraSettings;
        }
        if (_followerCameraSettingsIsDefault) return _followerCameraSettings;

        var level = LevelFold.Fold(rawLevel, GameplayConsts.MAX_LEVELS, CameraRestartFromLevel());
        if (level is 6 or 7 or 12)
        {
            var close = _followerCameraSettings.Copy();
            close.CameraDistance = MathF.Max(3f, close.CameraDistance);
            return close;
        }
        return _followerCameraSettings;
    }

    public static IdleIncrementConfig IDLE_INCREMENT =>
        _idleIncrementConfig ??= Sanitize("IdleIncrementConfig_v2", Usable(ReadRecord<IdleIncrementConfig>("IdleIncrementConfig_v2"))) ?? defaultIdleIncrementConfig;

    /// <summary>
    /// An upgrade record without costs, with a negative cost or without its income table would index
    /// nothing or pay the player for buying; such a record reads as the built-in one.
    /// </summary>
    private static IdleIncrementConfig? Usable(IdleIncrementConfig? record)
    {
        if (record == null) return null;
        string? fault = record.Costs is not { Count: > 0 } ? "has no Costs"
            : record.Costs.Exists(static c => c < 0) ? "has a negative cost"
            : record.Income == null ? "has no Income"
            : null;
        if (fault == null) return record;
        Log.Warning($"Remote value \"IdleIncrementConfig_v2\" {fault}; using the built-in values.");
        return null;
    }

    public static EnemyHPConfig ENEMY_HP =>
        _enemyHpConfig ??= Sanitize("EnemyHP", ReadRecord<EnemyHPConfig>("EnemyHP"), 0, MaxEnemyHitPoints) ?? defaultEnemyHPConfig;

    public static EnemyCoinConfig ENEMY_COINS =>
        _enemyCoinConfig ??= Sanitize("EnemyCoin", ReadRecord<EnemyCoinConfig>("EnemyCoin"), 0, MaxCoinsPerEnemy) ?? defaultEnemyCoinConfig;

    // A swarm never holds more arrows than this to cover an enemy with, and each hit point is a stuck
    // arrow made with the level.
    private const int MaxEnemyHitPoints = GameplayConsts.MAX_ARROWS;
    private const int MaxCoinsPerEnemy = 1000;
    private const int MaxUpgradeCost = 100_000_000;
    private const float MaxCameraOffset = 50f;
    private const float MinCameraDistance = 1f;
    private const float MaxCameraDistance = 30f;

    /// <summary>Brings every member into its range, one log line per member that was outside it.</summary>
    private static T? Sanitize<T>(string key, T? table, int min, int max) where T : EnemyTypeTable
    {
        if (table == null) return null;
        table.Giant = RemoteRange.Clamp(key, "Giant", table.Giant, min, max);
        table.Regular = RemoteRange.Clamp(key, "Regular", table.Regular, min, max);
        table.Minion = RemoteRange.Clamp(key, "Minion", table.Minion, min, max);
        table.Horde = RemoteRange.Clamp(key, "Horde", table.Horde, min, max);
        return table;
    }

    /// <summary>A usable upgrade record (see <see cref="Usable"/>) with its prices and income steps kept sane.</summary>
    private static IdleIncrementConfig? Sanitize(string key, IdleIncrementConfig? config)
    {
        if (config == null) return null;
        for (var i = 0; i < config.Costs!.Count; i++)
            config.Costs[i] = RemoteRange.Clamp(key, $"Costs[{i}]", config.Costs[i], 0, MaxUpgradeCost);
        Sanitize(key, config.Income, 0, MaxCoinsPerEnemy);
        return config;
    }

    private static void Sanitize(string key, FollowerCameraSettings camera)
    {
        camera.CameraDistance = RemoteRange.Clamp(key, "CameraDistance", camera.CameraDistance, MinCameraDistance, MaxCameraDistance);
        camera.ShoulderOffset = Sanitize(key, "ShoulderOffset", camera.ShoulderOffset);
        camera.TrackerOffset = Sanitize(key, "TrackerOffset", camera.TrackerOffset);
    }

    private static Vector3 Sanitize(string key, string member, Vector3 v) => new(
        RemoteRange.Clamp(key, member + ".x", v.X, -MaxCameraOffset, MaxCameraOffset),
        RemoteRange.Clamp(key, member + ".y", v.Y, -MaxCameraOffset, MaxCameraOffset),
        RemoteRange.Clamp(key, member + ".z", v.Z, -MaxCameraOffset, MaxCameraOffset));

    public static LevelProgressionConfig LEVEL_PROGRESSION =>
        _levelProgressionConfig ??= ReadRecord<LevelProgressionConfig>("Levels") ?? defaultLevelProgressionConfig;

    /// <summary>
    /// The record in the key's text; null when the text is absent or empty, or when it is not JSON of
    /// the record's shape (that case is logged). Members the text leaves out stay 0 or absent.
    /// </summary>
    private static T? ReadRecord<T>(string key) where T : class
    {
        var text = Remote.GetString(key, null);
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var record = JsonSerializer.Deserialize<T>(text, JsonOptions);
            if (record != null)
            {
                SayLeftOut<T>(key, text);
                return record;
            }
            Log.Warning($"Remote value \"{key}\" is null, not a {typeof(T).Name}; using the built-in values.");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"Remote value \"{key}\" is not valid JSON for {typeof(T).Name} ({e.Message}); using the built-in values.");
        }
        return null;
    }

    /// <summary>
    /// True when the game would use this raw value as it stands (in range, of the key's type, a record
    /// that reads); the offline cache of fetched values keeps only such values. Keys without a check pass.
    /// </summary>
    public static bool Accepts(string key, string text)
    {
        foreach (var range in RemoteRange.Numbers)
            if (range.Key == key) return range.Accepts(text);
        return key switch
        {
            "EnemyHP" => Parses<EnemyHPConfig>(text, out var hp) && InRange(hp, 0, MaxEnemyHitPoints),
            "EnemyCoin" => Parses<EnemyCoinConfig>(text, out var coins) && InRange(coins, 0, MaxCoinsPerEnemy),
            "IdleIncrementConfig_v2" => Parses<IdleIncrementConfig>(text, out var idle) && idle.Costs is { Count: > 0 } costs &&
                                        costs.TrueForAll(c => c >= 0 && c <= MaxUpgradeCost) &&
                                        idle.Income != null && InRange(idle.Income, 0, MaxCoinsPerEnemy),
            "ArrowFollowerCamera" => Parses<FollowerCameraSettings>(text, out var camera) &&
                                     camera.CameraDistance is >= MinCameraDistance and <= MaxCameraDistance &&
                                     InRange(camera.ShoulderOffset) && InRange(camera.TrackerOffset),
            "Levels" => Parses<LevelProgressionConfig>(text, out var levels) && !string.IsNullOrEmpty(levels.Progression) && levels.LoopFrom >= 1,
            _ => true,
        };
    }

    private static bool Parses<T>(string text, out T record) where T : class
    {
        record = null!;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, JsonOptions)!;
            return record != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool InRange(EnemyTypeTable t, int min, int max) =>
        t.Giant >= min && t.Giant <= max && t.Regular >= min && t.Regular <= max &&
        t.Minion >= min && t.Minion <= max && t.Horde >= min && t.Horde <= max;

    private static bool InRange(Vector3 v) =>
        MathF.Abs(v.X) <= MaxCameraOffset && MathF.Abs(v.Y) <= MaxCameraOffset && MathF.Abs(v.Z) <= MaxCameraOffset;

    /// <summary>Members the text leaves out read 0 or absent, not the built-in value: say which.</summary>
    private static void SayLeftOut<T>(string key, string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
        List<string>? missing = null;
        foreach (var field in typeof(T).GetFields())
            if (!doc.RootElement.TryGetProperty(field.Name, out _)) (missing ??= new List<string>()).Add(field.Name);
        if (missing != null)
            Log.Warning($"Remote value \"{key}\" leaves out {string.Join(", ", missing)}; they are 0 or absent, not the built-in values.");
    }

    /// <summary>The loop-back level of the camera's fold; a value outside 1..MAX_LEVELS would never end the fold.</summary>
    private static int CameraRestartFromLevel()
    {
        var r = RESTART_FROM_LEVEL;
        if (r >= 1 && r <= GameplayConsts.MAX_LEVELS) return r;
        Log.Warning($"Remote value \"RestartFromLevel\" = {r} is outside 1..{GameplayConsts.MAX_LEVELS}; the camera uses {DefaultRestartFromLevel}.");
        return DefaultRestartFromLevel;
    }

    // ---- typed values (read on every call) ----------------------------------------------------

    public static int RESTART_FROM_LEVEL => Remote.GetInt("RestartFromLevel", DefaultRestartFromLevel);

    /// <summary>No remote key: the level-end bonus is always semi-automatic.</summary>
    public static EndOfLevelType END_OF_LEVEL_TYPE => EndOfLevelType.multipliers_semiautomatic;

    public static bool IS_NEW_LEVEL_END_MULTIPLIER => Remote.GetBool("IsNewLevelEndMultiplier", false);
    public static bool GATE_EFFECTS => Remote.GetBool("GateEffects", false);
    public static bool ARROWS_WIGGLE => Remote.GetBool("ArrowsWiggle", true);
    public static bool ARE_NOTIFICATIONS_ENABLED => Remote.GetBool("AreNotificationsEnabled", false);
    public static string? NOTIFICATION_TIME => Remote.GetString("NotificationTime", null);
    public static string NOTIFICATION_TEXT =>
        Remote.GetString("NotificationText", DefaultNotificationText) ?? DefaultNotificationText;
    public static int ARROW_SKIN => Remote.GetInt("ArrowSkin", 0);
    public static bool ARE_ALL_GATES_BLUE => Remote.GetBool("AreAllGatesBlue", false);
    public static bool IS_IDLE_INCREMENT_ACTIVE => Remote.GetBool("IsIdleIncrementActive", true);
    public static bool SHOW_INTERSTITIALS_BEFORE_LEVEL_END_POPUP => Remote.GetBool("ShowInterstitialsBeforeLevelEndPopup", true);
    public static float DELAY_NO_THANKS => RemoteRange.DelayNoThanks.Clamp(Remote.GetFloat("DelayNoThanks", 3.0f));
    public static int LEVEL_END_MULTIPLIER => RemoteRange.LevelEndMultiplier.Clamp(Remote.GetInt("LevelEndMultiplier", 3));
    public static float GAME_SPEED => RemoteRange.GameSpeed.Clamp(Remote.GetFloat("GameSpeed", 8.5f));
    public static bool SHOP_ENABLED_V2 => Remote.GetBool("ShopEnabled_V2", true);
    public static bool ARROW_WIN_PROGRESS => Remote.GetBool("ArrowWinProgress", true);

    /// <summary>Stored as a whole number; a value such as 12.5 does not read and gives the default.</summary>
    public static float TOUCH_SENSITIVITY_V2 => RemoteRange.TouchSensitivity.Clamp(Remote.GetInt("TouchSensitivity_V2", 10));

    public static bool LEVEL_END_FADE_ACTIVE => Remote.GetBool("LevelEndFadeActive", true);
    public static float LEVEL_END_FADE_TIME => RemoteRange.LevelEndFadeTime.Clamp(Remote.GetFloat("LevelEndFadeTime", 0.1f));

    /// <summary>No remote key: a new built-in record on every call.</summary>
    public static GameEnvironmentsConfig GameEnvironments => defaultGameEnvironmentsConfig;
}
