namespace Quivora.Engine.Services;

/// <summary>Where sounds go. Clips play once and overlap whatever already plays.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no audio device; plays are then silently dropped.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays a clip once at a volume scale (1 = as recorded).</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
