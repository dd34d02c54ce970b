/*
 * Maps a sound type to a list of overlapping tones, as plain data without any audio work. One
 * switch holds the whole table: each arm builds a recipe from voices timed in seconds from the
 * start of the effect, so melodies come from staggered starts and chords from equal ones. The
 * synthesiser scales the mix to the recipe's peak, so a voice's volume counts only against the
 * other voices in its recipe, while the last argument sets how loud the whole effect is. Recipes
 * that leave that argument out get 0.8.
 */
using Quivora.Game.Feedback;

namespace Quivora.Game.Content;

/// <summary>The recipe of every sound effect, synthesised once at start-up.</summary>
public static class SoundRecipes
{
    // Note frequencies in hertz.
    private const float C4 = 261.63f, E4 = 329.63f, G4 = 392.00f, A4 = 440.00f;
    /// <summary>
    /// An octave doubles the frequency, so C5 is C4 times two, within rounding. The recipes use
    /// this to derive tones that have no constant: in Lose the undertone runs from C4 * 0.5 to C4 *
    /// 0.4, about 130.8 to 104.7 Hz, half the main voice's 261.6 to 209.3 Hz at both ends, so it
    /// stays an octave below.
    /// </summary>
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, B5 = 987.77f;
    /// <summary>
    /// Whole multiples of a note serve as its overtones and blend into one bell-like tone. E6 * 3
    /// in CoinCollect, about 3956 Hz, is the highest pitch in the table, so the output needs a
    /// sample rate above roughly 7.9 kHz to carry it without aliasing.
    /// </summary>
    private const float C6 = 1046.50f, D6 = 1174.66f, E6 = 1318.51f, G6 = 1567.98f;

    /// <summary>
    /// Builds a new recipe on each call, so a caller that needs it repeatedly should keep the
    /// result. A type without an arm throws, which means a new sound type needs its arm here before
    /// anything asks for it. An effect lasts until its latest voice ends: Upgrade stops at 0.18 +
    /// 0.22 = 0.40 s and Win, the longest, at 0.36 + 0.55 = 0.91 s. Noise voices pass 0 for both
    /// frequencies, as they have no pitch to glide.
    /// </summary>
    public static SoundRecipe For(SoundAPI.SoundType type) => type switch
    {
        // A soft, short thump with a hint of impact.
        SoundAPI.SoundType.EnemyHit => new("EnemyHit", new SoundVoice[]
        {
            new(0f, 0.11f, 240f, 110f, Waveform.Sine, 1f, 0.002f, 2.5f),
            new(0f, 0.035f, 0f, 0f, Waveform.Noise, 0.18f, 0.001f, 3f),
        }, 0.55f),
        // Four quick notes going up.
        SoundAPI.SoundType.Upgrade => new("Upgrade", new SoundVoice[]
        {
            new(0.00f, 0.09f, C5, C5, Waveform.Triangle),
            new(0.06f, 0.09f, E5, E5, Waveform.Triangle),
            new(0.12f, 0.09f, G5, G5, Waveform.Triangle),
            new(0.18f, 0.22f, C6, C6, Waveform.Triangle, 1f, 0.004f, 2f),
            new(0.18f, 0.22f, C5, C5, Waveform.Sine, 0.4f, 0.004f, 2f),
        }),
        // Two bright pings, the second held.
        SoundAPI.SoundType.CoinCollect => new("CoinCollect", new SoundVoice[]
        {
            new(0.00f, 0.07f, B5, B5, Waveform.Triangle, 0.8f, 0.002f, 1f),
            new(0.00f, 0.07f, B5 * 2f, B5 * 2f, Waveform.Sine, 0.3f, 0.002f, 1f),
            new(0.06f, 0.28f, E6, E6, Waveform.Triangle, 0.8f, 0.002f, 2.5f),
            new(0.06f, 0.28f, E6 * 2f, E6 * 2f, Waveform.Sine, 0.35f, 0.002f, 3f),
            new(0.06f, 0.28f, E6 * 3f, E6 * 3f, Waveform.Sine, 0.12f, 0.002f, 3.5f),
        }, 0.6f),
        // A glide down with a darker undertone.
        SoundAPI.SoundType.Debuff => new("Debuff", new SoundVoice[]
        {
            new(0f, 0.28f, 560f, 220f, Waveform.Triangle, 1f, 0.004f, 1.2f),
            new(0f, 0.28f, 280f, 110f, Waveform.Sine, 0.5f, 0.004f, 1.2f),
        }, 0.7f),
        // A glide up with a shimmer on top.
        SoundAPI.SoundType.Buff => new("Buff", new SoundVoice[]
        {
            new(0f, 0.22f, 420f, 880f, Waveform.Triangle, 1f, 0.004f, 1.2f),
            new(0.04f, 0.18f, 840f, 1760f, Waveform.Sine, 0.35f, 0.004f, 1.5f),
        }, 0.7f),
        // A little fanfare: an arpeggio to a held chord.
        SoundAPI.SoundType.Win => new("Win", new SoundVoice[]
        {
            new(0.00f, 0.13f, C5, C5, Waveform.Triangle),
            new(0.12f, 0.13f, E5, E5, Waveform.Triangle),
            new(0.24f, 0.13f, G5, G5, Waveform.Triangle),
            new(0.36f, 0.55f, C6, C6, Waveform.Triangle, 1f, 0.006f, 1.8f),
            new(0.36f, 0.55f, G5, G5, Waveform.Sine, 0.6f, 0.006f, 1.8f),
            new(0.36f, 0.55f, E5, E5, Waveform.Sine, 0.6f, 0.006f, 1.8f),
            new(0.36f, 0.55f, C4, C4, Waveform.Sine, 0.5f, 0.006f, 1.8f),
        }),
        // Three falling notes, the last one sagging.
        SoundAPI.SoundType.Lose => new("Lose", new SoundVoice[]
        {
            new(0.00f, 0.18f, G4, G4, Waveform.Triangle),
            new(0.17f, 0.18f, E4, E4, Waveform.Triangle),
            new(0.34f, 0.50f, C4, C4 * 0.8f, Waveform.Triangle, 1f, 0.006f, 1.3f),
            new(0.34f, 0.50f, C4 * 0.5f, C4 * 0.4f, Waveform.Sine, 0.6f, 0.006f, 1.3f),
        }, 0.75f),
        // Glass: a noise burst with high, ringing partials.
        SoundAPI.SoundType.ShieldBreak => new("ShieldBreak", new SoundVoice[]
        {
            new(0f, 0.12f, 0f, 0f, Waveform.Noise, 0.7f, 0.001f, 2.5f),
            new(0f, 0.35f, 2637f, 2500f, Waveform.Sine, 0.35f, 0.001f, 3f),
            new(0.02f, 0.30f, 3520f, 3400f, Waveform.Sine, 0.25f, 0.001f, 3f),
            new(0.04f, 0.25f, 1975f, 1900f, Waveform.Sine, 0.25f, 0.001f, 3f),
        }, 0.6f),
        // A chest lid: a low knock, then a two-note chime.
        SoundAPI.SoundType.HordeChest => new("HordeChest", new SoundVoice[]
        {
            new(0.00f, 0.08f, 180f, 120f, Waveform.Sine, 0.8f, 0.002f, 2f),
            new(0.08f, 0.20f, G5, G5, Waveform.Sine, 0.8f, 0.003f, 2f),
            new(0.16f, 0.35f, D6, D6, Waveform.Sine, 0.8f, 0.003f, 2f),
            new(0.16f, 0.35f, D6 * 2f, D6 * 2f, Waveform.Sine, 0.2f, 0.003f, 3f),
        }, 0.7f),
        // A tiny pop.
        SoundAPI.SoundType.HordeMinion => new("HordeMinion", new SoundVoice[]
        {
            new(0f, 0.06f, 900f, 450f, Waveform.Sine, 1f, 0.001f, 2f),
        }, 0.45f),
        // A quick sparkle upwards with a ringing tail.
        SoundAPI.SoundType.ShopUnlock => new("ShopUnlock", new SoundVoice[]
        {
            new(0.00f, 0.10f, G5, G5, Waveform.Sine, 0.9f),
            new(0.05f, 0.10f, B5, B5, Waveform.Sine, 0.9f),
            new(0.10f, 0.10f, D6, D6, Waveform.Sine, 0.9f),
            new(0.15f, 0.45f, G6, G6, Waveform.Sine, 0.9f, 0.003f, 2.2f),
            new(0.15f, 0.45f, A4, A4, Waveform.Triangle, 0.4f, 0.003f, 2.2f),
        }, 0.7f),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No recipe for this sound type."),
    };
}
