namespace Quivora.Game.Core;

/// <summary>The lose popup; it keeps only the latest close callback.</summary>
public interface ILosePopup
{
    void Render(Action onClosed);
}
