/*
 * Reads tuning values from the current world's remote source on every access, each with a local
 * default. The two enemy tables arrive as JSON text and go through Read.
 */
using System.Text.Json;
using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the remote tuning getters this branch reads.</summary>
public static class RemoteConfigAPI
{
    /// <summary>
    /// The config classes expose public fields, which System.Text.Json skips unless told otherwise.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
    private static IRemoteValues Remote => World.Current.Remote;

    public static EnemyHPConfig ENEMY_HP =>
        Read("EnemyHP", new EnemyHPConfig { Giant = 10, Regular = 5, Minion = 3, Horde = 1 });

    public static EnemyCoinConfig ENEMY_COINS =>
        Read("EnemyCoin", new EnemyCoinConfig { Giant = 3, Regular = 2, Minion = 1, Horde = 1 });

    public static bool IS_NEW_LEVEL_END_MULTIPLIER => Remote.GetBool("IsNewLevelEndMultiplier", false);
    public static float DELAY_NO_THANKS => Remote.GetFloat("DelayNoThanks", 3.0f);
    public static int LEVEL_END_MULTIPLIER => Remote.GetInt("LevelEndMultiplier", 3);
    public static float GAME_SPEED => Remote.GetFloat("GameSpeed", 8.5f);

    /// <summary>
    /// Missing or blank text, malformed JSON and a literal null all give the fallback. Valid JSON
    /// replaces the whole object: {"Giant": 20} leaves Regular at 0, not at its default.
    /// </summary>
    private static T Read<T>(string key, T fallback) where T : class
    {
        var text = Remote.GetString(key, null);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        try { return JsonSerializer.Deserialize<T>(text, Options) ?? fallback; }
        catch (JsonException) { return fallback; }
    }
}
