using Quivora.Engine.Core;
using Quivora.Game.Content;

namespace Quivora.Game.Feedback;

/// <summary>
/// The game's clip for every sound type, synthesised once on first use (at start-up, when the UI
/// scene is built) and shared by every <see cref="SoundAPI"/>.
/// </summary>
public static class SoundBank
{
    [NotReset("sounds synthesised once")]
    private static IReadOnlyList<SoundAPI.SoundEffect>? _effects;

    /// <summary>One entry per sound type, in the order of the type's values.</summary>
    public static IReadOnlyList<SoundAPI.SoundEffect> Effects => _effects ??= Synthesize();

    /// <summary>A fresh table over the shared clips, for a <see cref="SoundAPI"/> to own.</summary>
    public static List<SoundAPI.SoundEffect> NewTable()
    {
        var table = new List<SoundAPI.SoundEffect>(Effects.Count);
        foreach (var e in Effects) table.Add(new SoundAPI.SoundEffect(e.SoundType, e.AudioClip));
        return table;
    }

    private static IReadOnlyList<SoundAPI.SoundEffect> Synthesize()
    {
        var types = Enum.GetValues<SoundAPI.SoundType>();
        var effects = new SoundAPI.SoundEffect[types.Length];
        // Each clip is plain arithmetic over its own samples (its noise has a seed of its own): made side by side.
        Parallel.For(0, types.Length, i =>
            effects[i] = new SoundAPI.SoundEffect(types[i], SoundSynthesizer.Render(SoundRecipes.For(types[i]))));
        return effects;
    }
}
