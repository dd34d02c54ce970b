/*
 * Base for tests that need a world without booting the game; xUnit creates the class anew for each
 * test, so no two tests share one.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;

namespace Quivora.Tests.Game;

/// <summary>A fresh world with in-memory remote values and store, and the game's process-wide state reset.</summary>
public abstract class GameTestWorld : IDisposable
{
    protected readonly World World;
    protected readonly RemoteValues Remote = new();
    protected readonly MemoryStore Store = new();
    protected readonly LogCapture LogLines;

    protected GameTestWorld()
    {
        ProcessState.Reset();
        World = new World { RethrowExceptions = true, Remote = Remote, Store = Store }.MakeCurrent();
        LogLines = Log.Capture();
    }

    /// <summary>
    /// An override has to call this base method, or the log capture and process-wide state reach
    /// the next test.
    /// </summary>
    public virtual void Dispose()
    {
        LogLines.Dispose();
        ProcessState.Reset();
    }
}
