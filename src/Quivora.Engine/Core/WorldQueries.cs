using Quivora.Engine.Scenes;

namespace Quivora.Engine.Core;

/// <summary>
/// Finding objects and components among a world's loaded scenes (and the default scene), depth first in
/// scene and child order. The walk keeps its own stack and reads the child lists in place: no iterators,
/// no copies, so a find allocates nothing beyond the list it may return.
/// </summary>
public sealed class WorldQueries
{
    private readonly World _world;
    private readonly Stack<Transform> _stack = new();

    internal WorldQueries(World world) => _world = world;

    /// <summary>Every object of the loaded scenes, depth first, in scene order.</summary>
    public List<GameObject> AllObjects(bool includeInactive)
    {
        var all = new List<GameObject>();
        Walk(includeInactive, static (go, list) => { list.Add(go); return false; }, all);
        return all;
    }

    public List<Component> AllComponents(bool includeInactive)
    {
        var all = new List<Component>();
        Walk(includeInactive, static (go, state) =>
        {
            foreach (var c in go.ComponentList)
                if (!c.Destroyed && (state.IncludeInactive || c.Enabled)) state.All.Add(c);
            return false;
        }, (All: all, IncludeInactive: includeInactive));
        return all;
    }

    public GameObject? FindWithTag(string tag) =>
        Walk(false, static (go, t) => go.Tag == t, tag);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        Walk(false, static (go, state) =>
        {
            if (go.Tag == state.Tag) state.Found.Add(go);
            return false;
        }, (Tag: tag, Found: found));
        return found;
    }

    public GameObject? FindByName(string name) =>
        Walk(false, static (go, n) => go.Name == n, name);

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        var go = Walk(includeInactive, static (go, _) => Has<T>(go) != null, 0);
        return go == null ? null : Has<T>(go);
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        Walk(includeInactive, static (go, found) =>
        {
            foreach (var c in go.ComponentList)
                if (c is T t && !c.Destroyed) found.Add(t);
            return false;
        }, list);
        return list;
    }

    private static T? Has<T>(GameObject go) where T : class
    {
        foreach (var c in go.ComponentList)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>
    /// Visits the objects in order until <paramref name="stop"/> says so, and returns that object. A
    /// destroyed object, or an inactive one unless <paramref name="includeInactive"/>, is skipped with
    /// everything under it. The visitor only reads: nothing may change the hierarchy during a walk.
    /// </summary>
    private GameObject? Walk<TState>(bool includeInactive, Func<GameObject, TState, bool> stop, TState state)
    {
        var scenes = _world.Scenes.LoadedScenes;
        for (var s = 0; s <= scenes.Count; s++)
        {
            var scene = s < scenes.Count ? scenes[s] : _world.DefaultScene;
            if (scene == null) continue;
            var roots = scene.RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = WalkTree(roots[r].Transform, includeInactive, stop, state);
                if (found != null) return found;
            }
        }
        return null;
    }

    private GameObject? WalkTree<TState>(Transform root, bool includeInactive, Func<GameObject, TState, bool> stop, TState state)
    {
        var stack = _stack;
        stack.Clear();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.GameObject;
            // Children are pushed only under an object that passed, so its own flag settles whether it is active.
            if (go.IsDestroyed || (!includeInactive && (!go.ActiveSelf || go.IsTemplate))) continue;
            if (stop(go, state))
            {
                stack.Clear();
                return go;
            }
            var children = t.Children;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
        }
        return null;
    }
}
