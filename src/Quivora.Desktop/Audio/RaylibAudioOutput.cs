using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Raylib_cs;

namespace Quivora.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes a sound on its first play, with a few
/// aliases so that quick repeats overlap instead of cutting each other off.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class Voices
    {
        public Sound Source;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip];
        public int Next;
    }

    private readonly Dictionary<AudioClip, Voices> _clips = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioOutput() { }

    /// <summary>Opens the audio device; with none, a silent stand-in and one log line (the libraries' own complaints are kept quiet).</summary>
    public static IAudioOutput Open()
    {
        var ready = NativeStderr.Silenced(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return Raylib.IsAudioDeviceReady();
        });
        if (ready) return new RaylibAudioOutput();
        Log.Warning("No sound device; the game runs silent.");
        return new NullAudioOutput();
    }

    public bool IsAvailable => true;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            _clips[clip] = voices;
        }
        // The next voice that is free, else the oldest one restarts.
        var pick = voices.Next;
        for (var i = 0; i < VoicesPerClip; i++)
        {
            var k = (voices.Next + i) % VoicesPerClip;
            if (!Raylib.IsSoundPlaying(voices.Aliases[k]))
            {
                pick = k;
                break;
            }
        }
        voices.Next = (pick + 1) % VoicesPerClip;
        var sound = voices.Aliases[pick];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private static Voices Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (var i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var voices = new Voices { Source = Raylib.LoadSoundFromWave(wave) };
        Raylib.UnloadWave(wave);
        for (var i = 0; i < VoicesPerClip; i++) voices.Aliases[i] = Raylib.LoadSoundAlias(voices.Source);
        return voices;
    }

    public void Dispose()
    {
        foreach (var v in _clips.Values)
        {
            foreach (var alias in v.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(v.Source);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
