using Quivora.Engine;
using Raylib_cs;

namespace Quivora.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once with a few aliases sharing its
/// samples, so the same sound can overlap itself. Without a device it stays silent and says so once.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one clip may sound at the same time.</summary>
    public const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _clips = new(ReferenceEqualityComparer.Instance);
    private bool _open;

    private sealed class Voices
    {
        public readonly Sound[] Sounds = new Sound[VoicesPerClip];
        public int Next;
    }

    public RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        _open = Raylib.IsAudioDeviceReady();
        if (!_open) Log.Warning("Audio: no audio device; the game runs silent.");
    }

    public bool IsAvailable => _open;

    /// <summary>Uploads clips now, so that their first play does not.</summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        if (!_open) return;
        foreach (var clip in clips) Get(clip);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!_open) return;
        var voices = Get(clip);
        // A free voice if there is one, else the one that started longest ago.
        var pick = voices.Next;
        for (var i = 0; i < VoicesPerClip; i++)
        {
            var k = (voices.Next + i) % VoicesPerClip;
            if (!Raylib.IsSoundPlaying(voices.Sounds[k]))
            {
                pick = k;
                break;
            }
        }
        voices.Next = (pick + 1) % VoicesPerClip;
        var sound = voices.Sounds[pick];
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private Voices Get(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        voices = new Voices();
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            voices.Sounds[0] = Raylib.LoadSoundFromWave(wave);
        }
        for (var i = 1; i < VoicesPerClip; i++) voices.Sounds[i] = Raylib.LoadSoundAlias(voices.Sounds[0]);
        _clips.Add(clip, voices);
        return voices;
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var voices in _clips.Values)
        {
            for (var i = 1; i < VoicesPerClip; i++) Raylib.UnloadSoundAlias(voices.Sounds[i]);
            Raylib.UnloadSound(voices.Sounds[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
