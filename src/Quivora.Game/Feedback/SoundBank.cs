using Quivora.Engine.Core;
using Quivora.Game.Content;

namespace Quivora.Game.Feedback;

/// <summary>
/// The game's clip for every sound type, shared by every <see cref="SoundAPI"/>; each is synthesised
/// once, when first read (ahead of time when there is a sound device to hear it).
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

    /// <summary>
    /// Synthesises every clip on the thread pool, side by side (each is plain arithmetic over its own
    /// samples, its noise seeded on its own), so a sound device's first play of one does not wait.
    /// </summary>
    public static void RenderAhead()
    {
        var effects = Effects;
        Task.Run(() => Parallel.ForEach(effects, e => _ = e.AudioClip!.Samples));
    }

    // Made when first read: with no sound device nothing reads them.
    private static IReadOnlyList<SoundAPI.SoundEffect> Synthesize()
    {
        var types = Enum.GetValues<SoundAPI.SoundType>();
        var effects = new SoundAPI.SoundEffect[types.Length];
        for (var i = 0; i < types.Length; i++)
            effects[i] = new SoundAPI.SoundEffect(types[i], SoundSynthesizer.RenderWhenRead(SoundRecipes.For(types[i])));
        return effects;
    }
}
