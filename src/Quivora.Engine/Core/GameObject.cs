using Quivora.Engine.Scenes;

namespace Quivora.Engine.Core;

/// <summary>A node of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the root of the world's current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current, World.Current.SceneForNewObjects) { }

    /// <summary>Creates an active object under <paramref name="parent"/>, in the parent's scene.</summary>
    public GameObject(string name, Transform parent) : this(name, parent.GameObject.World, parent.GameObject.Scene)
    {
        Transform.SetParent(parent, false);
    }

    internal GameObject(string name, World world, Scene? scene)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates an inactive object outside every scene: an object template to instantiate.</summary>
    public static GameObject CreateTemplate(string name)
    {
        return new GameObject(name, World.Current, null) { IsTemplate = true };
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public World World { get; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Templates never run: they are only copied by <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public bool IsTemplate { get; private set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf || t.GameObject.IsTemplate) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a constructed component; it wakes at once if the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        component.GameObject = this;
        component.Phases = ComponentPhaseCache.Of(component.GetType());
        ComponentList.Add(component);
        if (ActiveInHierarchy) World.Lifecycle.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: a foreach over the children's interface would box its enumerator at every node.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- world-wide finding -------------------------------------------------------------------

    /// <summary>The first active object with the tag in any loaded scene.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>The first active object with the name in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectsOfType<T>(includeInactive);

    // ---- creation and destruction -------------------------------------------------------------

    /// <summary>Copies an object tree (a template or a live object) under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        original.World.Lifecycle.Instantiate(original, parent, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        original.World.Lifecycle.Instantiate(original, parent, (position, rotation));

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        var index = original.GameObject.ComponentList.IndexOf(original);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay in game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.Lifecycle.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        // While its object is torn down the component is destroyed with it, in order.
        if (component == null || component.Destroyed || component.GameObject.IsDestroyed) return;
        component.GameObject.World.Lifecycle.DestroyComponent(component);
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void OnParentChanged(bool wasActive)
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            Scene?.RemoveRoot(this);
            if (!IsTemplate && parent.GameObject.Scene != Scene) SetSceneRecursive(parent.GameObject.Scene);
        }
        else if (Scene != null) Scene.AddRoot(this);
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        // By index: moving a tree between scenes mid-run (an effect put under the camera) allocates nothing.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    internal int SceneRootIndex() => Scene?.RootIndexOf(this) ?? 0;

    public override string ToString() => Name;
}
