namespace Quivora.Game.Content;

/// <summary>A sound effect described as tones; the synthesiser mixes them and scales the peak to <see cref="Peak"/>.</summary>
public sealed record SoundRecipe(string Name, IReadOnlyList<SoundVoice> Voices, float Peak = 0.8f);
