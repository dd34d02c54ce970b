/*
 * Measures the clips of SoundBank.Effects in numbers: length, peak, fade and range for each clip,
 * a comparison of every pair, and the direction of pitch, judged by counting sign changes with
 * ZeroCrossings. Two tests work from a recipe instead of the table, to check that rendering
 * repeats sample for sample and that a clip rendered on first read is rendered once even when
 * several threads read it together. No world or audio output is needed.
 */
using Quivora.Game.Content;
using Quivora.Game.Feedback;
using SoundType = Quivora.Game.Feedback.SoundAPI.SoundType;

namespace Quivora.Tests.Feedback;

public class SoundBankTests
{
    [Fact]
    public void EverySoundTypeHasAShortAudibleClipWithinFullScale()
    {
        var types = Enum.GetValues<SoundType>();
        // Compares sequences, so a missing, doubled or reordered effect fails as well: the table
        // has to follow the order of the enum's values.
        Assert.Equal(types, SoundBank.Effects.Select(e => e.SoundType));
        foreach (var effect in SoundBank.Effects)
        {
            var clip = Assert.IsType<Quivora.Engine.Services.AudioClip>(effect.AudioClip);
            Assert.NotEmpty(clip.Samples);
            Assert.InRange(clip.Length, 0.03f, 1.2f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
            // The lower bound catches a clip that stays in range only because it is almost silent.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.3f, 1f);
            // Fades to silence, so the end does not click.
            Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.02f);
        }
    }

    [Fact]
    public void ClipsAreDistinct()
    {
        var clips = SoundBank.Effects.Select(e => e.AudioClip!).ToArray();
        for (var a = 0; a < clips.Length; a++)
            for (var b = a + 1; b < clips.Length; b++)
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples),
                    $"{clips[a].Name} and {clips[b].Name} are the same sound");
    }

    [Theory]
    [InlineData(SoundType.Buff, true)]
    [InlineData(SoundType.Upgrade, true)]
    [InlineData(SoundType.Debuff, false)]
    [InlineData(SoundType.Lose, false)]
    public void GainsRiseInPitchAndLossesFall(SoundType type, bool rises)
    {
        var clip = SoundBank.Effects.First(e => e.SoundType == type).AudioClip!;
        // Both windows have the same length, so their crossing counts compare like frequencies;
        // the middle third is ignored.
        var third = clip.Samples.Length / 3;
        var early = ZeroCrossings(clip.Samples.AsSpan(0, third));
        var late = ZeroCrossings(clip.Samples.AsSpan(clip.Samples.Length - third, third));
        // Asks for a 20 percent margin: with 100 early crossings a rising sound needs at least 121
        // late ones, and a falling sound at most 83.
        Assert.True(rises ? late > early * 1.2 : late * 1.2 < early, $"{type}: {early} crossings early, {late} late");
    }

    [Fact]
    public void SynthesisIsTheSameOnEveryStart()
    {
        var noisy = SoundRecipes.For(SoundType.ShieldBreak);
        Assert.Equal(SoundSynthesizer.Render(noisy).Samples, SoundSynthesizer.Render(noisy).Samples);
    }

    [Fact]
    public void AClipMadeWhenReadIsTheRenderedClipMadeOnce()
    {
        var recipe = SoundRecipes.For(SoundType.ShieldBreak);
        var renders = 0;
        var eager = SoundSynthesizer.Render(recipe);
        // The factory may run on pool threads, and a plain increment could lose a count and hide a
        // second render.
        var later = new Quivora.Engine.Services.AudioClip(recipe.Name, () => { Interlocked.Increment(ref renders); return SoundSynthesizer.RenderWhenRead(recipe).Samples; }, eager.SampleRate);
        Assert.False(later.IsRendered);
        Assert.Equal(0, renders);
        var reads = new float[8][];
        Parallel.For(0, reads.Length, i => reads[i] = later.Samples);
        Assert.Equal(1, renders);
        // Same compares references, so all eight readers must get one shared array, not equal
        // copies.
        Assert.All(reads, r => Assert.Same(reads[0], r));
        Assert.Equal(eager.Samples, later.Samples);
        Assert.Equal(eager.Length, later.Length);
    }

    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        var n = 0;
        // Zero counts as not negative, so -0.5, 0, 0.5 is one crossing. Spans of zero or one
        // sample give 0.
        for (var i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0f) != (samples[i] < 0f)) n++;
        return n;
    }
}
