namespace Quivora.Engine.Storage;

/// <summary>What is wrong with the persistent store, for the player to be told.</summary>
public enum StoreProblem
{
    None,

    /// <summary>The saved file could not be read at start; it is kept aside and the run starts from defaults.</summary>
    Unreadable,

    /// <summary>The last save could not be written; the progress since the last good save is not on disk.</summary>
    Unwritable,
}
