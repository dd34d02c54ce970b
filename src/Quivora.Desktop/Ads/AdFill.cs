namespace Quivora.Desktop.Ads;

/// <summary>How the simulated ad network answers: every ad fills, none does, or shows fail.</summary>
public enum AdFill
{
    Fill,
    NoFill,
    Fail,
}
