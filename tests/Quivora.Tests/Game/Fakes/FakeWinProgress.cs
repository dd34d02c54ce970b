using Quivora.Engine;
using Quivora.Game;

namespace Quivora.Tests.Game;

public sealed class FakeWinProgress : Component, IWinProgress
{
    public List<string>? Calls;

    public void CalculateProgress() => Calls?.Add("progress");
}
