using Quivora.Engine.Core;

namespace Quivora.Engine.Scenes;

/// <summary>A loaded scene: its root objects, in creation order.</summary>
public sealed class Scene
{
    // Room for what a level sets loose mid-level (shot arrows, fallen enemies) besides what it is built with.
    private readonly List<GameObject> _roots = new(64);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>Makes room for <paramref name="extra"/> more root objects now, for objects a level sets loose as it plays.</summary>
    public void EnsureRootRoom(int extra) => _roots.EnsureCapacity(_roots.Count + extra);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
