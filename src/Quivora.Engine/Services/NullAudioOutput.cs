namespace Quivora.Engine.Services;

/// <summary>No audio device: plays nothing, but remembers the last clip asked for (tests read it).</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;

    public int PlayCount { get; private set; }
    public AudioClip? LastClip { get; private set; }
    public float LastVolume { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        PlayCount++;
        LastClip = clip;
        LastVolume = volume;
    }
}
