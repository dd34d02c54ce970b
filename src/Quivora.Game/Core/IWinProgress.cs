namespace Quivora.Game.Core;

/// <summary>The skin progress bar of the win popup, computed when a level is won.</summary>
public interface IWinProgress
{
    void CalculateProgress();
}
