using Quivora.Game.Core;

namespace Quivora.Tests.Game.Fakes;

/// <summary>Keeps only the latest close callback, as the real popup does.</summary>
public sealed class FakeLosePopup : ILosePopup
{
    public int Renders;
    public Action? Close;

    public void Render(Action onClosed)
    {
        Renders++;
        Close = onClosed;
    }
}
