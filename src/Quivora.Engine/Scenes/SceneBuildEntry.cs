namespace Quivora.Engine.Scenes;

/// <summary>One entry of the build list: a scene's name, where it came from, and the code that fills it.</summary>
public sealed record SceneBuildEntry(string Name, string Path, Action<Scene> Build);
