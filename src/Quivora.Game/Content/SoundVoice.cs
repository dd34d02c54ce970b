namespace Quivora.Game.Content;

/// <summary>
/// One tone of a sound: it starts at <see cref="Start"/> seconds, lasts <see cref="Duration"/>, glides
/// from <see cref="FromHz"/> to <see cref="ToHz"/>, rises over <see cref="Attack"/> and fades out with
/// the curve <see cref="Fade"/> (1 = straight line, higher = more percussive).
/// </summary>
public sealed record SoundVoice(
    float Start,
    float Duration,
    float FromHz,
    float ToHz,
    Waveform Wave,
    float Volume = 1f,
    float Attack = 0.004f,
    float Fade = 1.5f);
