using Quivora.Engine.Services;

namespace Quivora.Game.Feedback;

public sealed partial class SoundAPI
{
    /// <summary>One row of the type-to-clip table; the clip may be missing.</summary>
    public sealed class SoundEffect
    {
        public SoundType SoundType;
        public AudioClip? AudioClip;

        public SoundEffect() { }

        public SoundEffect(SoundType soundType, AudioClip? audioClip)
        {
            SoundType = soundType;
            AudioClip = audioClip;
        }
    }
}
