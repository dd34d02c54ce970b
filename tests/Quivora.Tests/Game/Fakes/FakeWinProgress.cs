/*
 * Logs each progress calculation, or does nothing while Calls is null.
 */
using Quivora.Engine.Core;
using Quivora.Game.Core;

namespace Quivora.Tests.Game.Fakes;

public sealed class FakeWinProgress : Component, IWinProgress
{
    public List<string>? Calls;

    public void CalculateProgress() => Calls?.Add("progress");
}
