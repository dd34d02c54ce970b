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
    // The walk's stack: a plain array of a sealed type, so a push is a bare store (a level start makes
    // dozens of finds over thousands of objects).
    private Transform[] _stack = new Transform[256];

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
        var count = 0;
        var used = 1;
        stack[count++] = root;
        GameObject? found = null;
        while (count > 0)
        {
            var t = stack[--count];
            var go = t.GameObject;
            // Children are pushed only under an object that passed, so its own flag settles whether it is active.
            if (go.IsDestroyed || (!includeInactive && (!go.ActiveSelf || go.IsTemplate))) continue;
            if (stop(go, state))
            {
                found = go;
                break;
            }
            var children = t.ChildCount;
            if (count + children > stack.Length) Array.Resize(ref _stack, Math.Max(stack.Length * 2, count + children));
            stack = _stack;
            for (var i = children - 1; i >= 0; i--) stack[count++] = t.GetChild(i);
            if (count > used) used = count;
        }
        // Let go of everything the walk held, so an unloaded level is not kept by a stale slot.
        Array.Clear(stack, 0, used);
        return found;
    }
}
