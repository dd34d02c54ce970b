namespace Quivora.Game.Boot;

/// <summary>What happened to a level; the trace names each in lower case (see <see cref="LevelEvent.Name"/>).</summary>
public enum LevelEventKind
{
    Loaded,
    Started,
    FinishLine,
    Finished,
    Failed,
    Next,
    Restart,
}
