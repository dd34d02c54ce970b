using System.Globalization;
using Quivora.Engine.Diagnostics;

namespace Quivora.Game.Core;

/// <summary>
/// The range of a remote number that keeps the game playable and every stored number sane. A value
/// outside it is brought to the nearest end, with one log line per key naming the value and what is
/// used; a value inside passes untouched. The same check decides what the remote cache may keep.
/// </summary>
public sealed class RemoteRange(string key, float min, float max, bool whole)
{
    private static readonly HashSet<string> Logged = new(StringComparer.Ordinal);

    public string Key { get; } = key;
    public float Min { get; } = min;
    public float Max { get; } = max;

    /// <summary>True for an int32 key, read as a whole number.</summary>
    public bool Whole { get; } = whole;

    public static readonly RemoteRange GameSpeed = new("GameSpeed", 2f, 20f, false);
    public static readonly RemoteRange LevelEndFadeTime = new("LevelEndFadeTime", 0f, 2f, false);
    public static readonly RemoteRange DelayNoThanks = new("DelayNoThanks", 0f, 10f, false);
    public static readonly RemoteRange LevelEndMultiplier = new("LevelEndMultiplier", 1f, 100f, true);
    public static readonly RemoteRange TouchSensitivity = new("TouchSensitivity_V2", 1f, 100f, true);
    public static readonly RemoteRange InterstitialFrequency = new("InterstitialFrequency", 0f, 3600f, true);
    public static readonly RemoteRange InterstitialCooldown = new("InterstitialCooldown", 0f, 3600f, true);
    public static readonly RemoteRange ShowInterstitialsAfterLevel = new("ShowInterstitialsAfterLevel", 0f, 100000f, true);
    // 0 or less already means the built-in length; only a fever that would outlast any level is cut.
    public static readonly RemoteRange FeverTimeLimit = new("FeverTimeLimit", float.NegativeInfinity, 30f, false);

    /// <summary>Every plain number with a range, for the cache's check.</summary>
    public static readonly IReadOnlyList<RemoteRange> Numbers =
    [
        GameSpeed, LevelEndFadeTime, DelayNoThanks, LevelEndMultiplier, TouchSensitivity,
        InterstitialFrequency, InterstitialCooldown, ShowInterstitialsAfterLevel, FeverTimeLimit,
    ];

    public float Clamp(float value) => value >= Min && value <= Max ? value : Report(value, Math.Clamp(value, Min, Max));

    public int Clamp(int value) => value >= Min && value <= Max ? value : (int)Report(value, Math.Clamp(value, (int)Min, (int)Max));

    /// <summary>A member of a record ("EnemyHP" Giant); logged under the record's key and the member's name.</summary>
    public static int Clamp(string key, string member, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        var used = Math.Clamp(value, min, max);
        Say($"{key}.{member}", $"Remote value \"{key}\" {member} = {value} is outside {min}..{max}; using {used}.");
        return used;
    }

    public static float Clamp(string key, string member, float value, float min, float max)
    {
        if (value >= min && value <= max) return value;
        var used = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        Say($"{key}.{member}", $"Remote value \"{key}\" {member} = {Text(value)} is outside {Text(min)}..{Text(max)}; using {Text(used)}.");
        return used;
    }

    /// <summary>True when the raw text reads as this key's type and lies inside the range.</summary>
    public bool Accepts(string text)
    {
        var t = text.Trim();
        if (Whole)
            return int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= Min && i <= Max;
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= Min && f <= Max;
    }

    /// <summary>Forgets what was logged, as a new start of the game would.</summary>
    internal static void ResetForTests() => Logged.Clear();

    private float Report(float value, float used)
    {
        // Checked before the line is built: an out-of-range getter read every frame allocates nothing.
        if (Logged.Add(Key)) Log.Warning($"Remote value \"{Key}\" = {Text(value)} is outside {Text(Min)}..{Text(Max)}; using {Text(used)}.");
        return used;
    }

    // Once per key: getters run every level and some every frame.
    private static void Say(string what, string line)
    {
        if (Logged.Add(what)) Log.Warning(line);
    }

    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}
