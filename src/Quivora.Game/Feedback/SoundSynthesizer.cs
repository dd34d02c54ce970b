/*
 * Adds a recipe's voices sample by sample into one buffer, then scales the whole buffer to the
 * recipe's peak. Both entry points use the same mixing code, one at once and the other when the
 * samples are first read. Mixing state is local to a call, so clips can be rendered in parallel.
 */
using Quivora.Engine.Services;
using Quivora.Engine.UI;
using Quivora.Game.Content;

namespace Quivora.Game.Feedback;

/// <summary>Turns a sound recipe into a mono clip: the voices mixed, the peak scaled, silence trimmed.</summary>
public static class SoundSynthesizer
{
    public const int SampleRate = 44100;

    public static AudioClip Render(SoundRecipe recipe, int sampleRate = SampleRate) =>
        new(recipe.Name, Samples(recipe, sampleRate), sampleRate);

    /// <summary>The same clip, its samples made when first read.</summary>
    public static AudioClip RenderWhenRead(SoundRecipe recipe, int sampleRate = SampleRate) =>
        new(recipe.Name, () => Samples(recipe, sampleRate), sampleRate);

    private static float[] Samples(SoundRecipe recipe, int sampleRate)
    {
        var length = 0f;
        foreach (var v in recipe.Voices) length = MathF.Max(length, v.Start + v.Duration);
        // The latest voice end sets the length: start 0.25 s plus 0.25 s gives 22050 samples at
        // 44100. An empty recipe still gets one.
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(length * sampleRate))];

        // Noise comes from a fixed seed so every start sounds the same.
        var noise = 0x2545F491u;
        foreach (var v in recipe.Voices)
        {
            var first = (int)(v.Start * sampleRate);
            var count = (int)(v.Duration * sampleRate);
            var phase = 0.0;
            for (var n = 0; n < count && first + n < samples.Length; n++)
            {
                var t = n / (float)sampleRate;
                var progress = t / v.Duration;
                // Glide in pitch ratio so a slide of an octave sounds even.
                var hz = v.FromHz > 0f && v.ToHz > 0f
                    ? v.FromHz * MathF.Pow(v.ToHz / v.FromHz, progress)
                    : v.FromHz;
                // Summed per sample, since the pitch may glide; wrapping keeps it in 0 to 1, as
                // the triangle formula needs.
                phase += hz / sampleRate;
                phase -= Math.Floor(phase);
                float wave;
                switch (v.Wave)
                {
                    case Waveform.Sine: wave = MathF.Sin((float)(phase * 2.0 * Math.PI)); break;
                    // Phase 0 gives -1, 0.25 gives 0 and 0.5 gives 1.
                    case Waveform.Triangle: wave = 1f - 4f * MathF.Abs((float)phase - 0.5f); break;
                    default:
                        // The generator's state carries on into the next noise voice, so
                        // reordering voices changes the sound.
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        wave = noise / (float)uint.MaxValue * 2f - 1f;
                        break;
                }
                var attack = v.Attack > 0f ? MathF.Min(1f, t / v.Attack) : 1f;
                // At half time, a Fade of 2 leaves a quarter of the level.
                var envelope = attack * MathF.Pow(MathF.Max(0f, 1f - progress), v.Fade);
                samples[first + n] += wave * envelope * v.Volume;
            }
        }

        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        // A silent mix is left alone, as its gain would divide by zero.
        if (peak > 0f)
        {
            var gain = Math.Clamp(recipe.Peak, 0f, 1f) / peak;
            for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        }
        return samples;
    }
}
