using Quivora.Engine.Services;

namespace Quivora.Tests.Feedback;

/// <summary>An audio output that keeps every one-shot it was asked to play.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<(AudioClip Clip, float Volume)> Played = new();

    public bool IsAvailable => true;

    public void PlayOneShot(AudioClip clip, float volume) => Played.Add((clip, volume));

    public int CountOf(string clipName) => Played.Count(p => p.Clip.Name == clipName);
}
