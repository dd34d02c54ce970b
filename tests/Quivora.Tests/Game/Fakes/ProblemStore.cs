using Quivora.Engine.Storage;

namespace Quivora.Tests.Game.Fakes;

/// <summary>A store whose trouble the test sets.</summary>
public sealed class ProblemStore : MemoryStore
{
    public StoreProblem Now;

    public override StoreProblem Problem => Now;
}
