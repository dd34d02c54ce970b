namespace Quivora.Game.Content;

/// <summary>The tone colour of one voice of a synthesised sound.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Noise,
}
