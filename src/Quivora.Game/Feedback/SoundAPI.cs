using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Timing;

namespace Quivora.Game.Feedback;

/// <summary>
/// Plays the game's sound effects: one clip per type from <see cref="soundEffects"/>, as one-shots
/// that overlap, unless muted or the same type was accepted less than <see cref="audioCoolDown"/>
/// seconds of game time ago.
/// </summary>
public sealed partial class SoundAPI : Component
{
    // Game time is a sum of frame steps; a request exactly one cooldown later must not miss by a rounding.
    private const float CoolDownTolerance = 1e-4f;

    /// <summary>Where the one-shots go; the platform's audio output when not set.</summary>
    public IAudioOutput? audioSource;
    public List<SoundEffect> soundEffects = new();
    public float audioCoolDown;

    // Room for every sound type, so the first play of one mid-level does not grow the table; the
    // comparer is named so it is made now, not at the first sound (a level's first gate).
    private readonly Dictionary<SoundType, float> _timeStamps =
        new(Enum.GetValues<SoundType>().Length, EqualityComparer<SoundType>.Default);
    private bool _isMuted;
    private static SoundAPI? _i;

    public static SoundAPI? Instance => _i;

    /// <summary>Written by the audio toggle of the options.</summary>
    public bool IsMuted { set => _isMuted = value; }

    protected override void Awake()
    {
        if (_i == null) _i = this;
    }

    public void PlaySFX(SoundType type, float volume)
    {
        if (CoolDownExpired(type)) PlayAudio(ParseSoundEffects(type), volume);
    }

    /// <summary>True, and the stamp moves, when this type may play now; muted and clipless requests count too.</summary>
    public bool CoolDownExpired(SoundType type)
    {
        var now = Time.Now;
        if (_timeStamps.TryGetValue(type, out var stamp) && now < stamp + audioCoolDown - CoolDownTolerance)
            return false;
        _timeStamps[type] = now;
        return true;
    }

    /// <summary>The clip of the first table entry of this type, or null with a log line.</summary>
    public AudioClip? ParseSoundEffects(SoundType type)
    {
        for (var i = 0; i < soundEffects.Count; i++)
        {
            var effect = soundEffects[i];
            if (effect.SoundType != type) continue;
            if (effect.AudioClip != null) return effect.AudioClip;
            Log.Warning("The audio clip for " + type + " is not found.");
            return null;
        }
        Log.Warning("The sound type " + type + " is not recognized.");
        return null;
    }

    public void PlayAudio(AudioClip? clip, float volume)
    {
        if (_isMuted || clip == null) return;
        (audioSource ?? GameObject.World.Services.Audio).PlayOneShot(clip, volume);
    }

    protected override void OnDestroy()
    {
        // Only the registered instance unregisters, so a reloaded scene can register its own.
        if (_i == this) _i = null;
    }

    internal static void ResetForTests() => _i = null;
}
