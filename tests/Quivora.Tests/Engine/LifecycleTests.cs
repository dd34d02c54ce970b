/*
 * Pins the order in which components are woken, enabled, started, updated, disabled and destroyed,
 * and how Instantiate copies a tree. Most of the order tests attach Recorder components, which
 * append "label.Method" to one static list, and compare that whole list with the expected
 * sequence. The list is shared, so the constructor empties it before each test. The copy tests use
 * small components that hold references or event handlers and check where these point in the copy.
 * Exceptions are rethrown from the world, so a failure inside a callback fails the test.
 */
using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that several recorders write into one sequence, which is what lets a test
        /// compare the order between components.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        public bool DeactivateInAwake;
        protected internal override void Awake()
        {
            Calls.Add(Label + ".Awake");
            // Switches the object off in the middle of its own wake-up, before OnEnable has been
            // called on this component.
            if (DeactivateInAwake) GameObject.SetActive(false);
        }
        protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected internal override void Start() => Calls.Add(Label + ".Start");
        protected internal override void Update() => Calls.Add(Label + ".Update");
        protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    /// <summary>
    /// Sets the fields before AddComponent, because on an active object Awake runs inside that call
    /// and already needs the label and the flag.
    /// </summary>
    private static Recorder Add(GameObject go, string label, bool deactivate = false)
    {
        var r = new Recorder { Label = label, DeactivateInAwake = deactivate };
        go.AddComponent(r);
        return r;
    }

    /// <summary>
    /// xUnit constructs the class anew for each test and runs the tests of one class one after
    /// another, so clearing here is enough to isolate them.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void ActiveObjectWakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var go = new GameObject("a");
        Add(go, "a");
        // No step has run yet: Awake and OnEnable come from AddComponent itself, while Start waits
        // for the first step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Calls);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update" }, Recorder.Calls);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivatedAndDisablesAndDestroysInOrder()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The child is never switched off itself; it is inactive only through its parent, and that
        // alone must hold back Awake.
        var child = new GameObject("c", parent.Transform);
        Add(child, "c");
        world.Step(0.1f);
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        world.Step(0.1f);
        parent.SetActive(false);
        world.Step(0.1f);
        parent.SetActive(true);
        // Destroy only marks the object. The step that follows still gives the child an Update,
        // and OnDisable and OnDestroy come after it, as the last four expected calls show. Start
        // is missing from the second activation because it runs once in a component's life.
        GameObject.Destroy(parent);
        world.Step(0.1f);
        Assert.Equal(new[]
        {
            "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.OnDisable",
            "c.OnEnable", "c.Update", "c.OnDisable", "c.OnDestroy",
        }, Recorder.Calls);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void ComponentThatDeactivatesItsObjectInAwakeStopsTheRestOfTheWakeUp()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var go = new GameObject("x");
        go.SetActive(false);
        Add(go, "first", deactivate: true);
        Add(go, "second");
        // Activation wakes "first", whose Awake switches the object off again. Its own OnEnable
        // and the whole wake-up of "second" must then be skipped, leaving one recorded call.
        go.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(new[] { "first.Awake" }, Recorder.Calls);
        Assert.False(go.ActiveSelf);

        // The second activation resumes where the first broke off: "first" is not woken again and
        // only gets its OnEnable, "second" gets both calls, and both are started before either is
        // updated.
        go.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(new[]
        {
            "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable",
            "first.Start", "second.Start", "first.Update", "second.Update",
        }, Recorder.Calls);
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndPointsInnerReferencesAtTheCopies()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var template = GameObject.CreateTemplate("t");
        var inner = new GameObject("inner", template.Transform);
        // Target and the list entry name the same object inside the template, so the copy must map
        // both to one copied object. Peer covers a null reference.
        var holder = new Holder { Target = inner, Peer = null, Items = new List<GameObject> { inner } };
        template.AddComponent(holder);
        Assert.False(holder.Woke);

        var copy = GameObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.True(h.Woke);
        Assert.NotSame(holder, h);
        Assert.Same(copy.Transform.GetChild(0).GameObject, h.Target);
        Assert.Same(h.Target, h.Items[0]);
        Assert.NotSame(holder.Items, h.Items);
        // Copying must not wake the template, only the copy.
        Assert.False(holder.Woke);
        world.Step(0.1f);
    }

    [Fact]
    public void InstantiateRebindsHandlersOfTheCopiedTreeAndKeepsOutsideOnes()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var template = GameObject.CreateTemplate("t");
        var source = new Emitter();
        var listener = new Listener();
        template.AddComponent(source);
        template.AddComponent(listener);
        var outside = new Listener();
        new GameObject("outside").AddComponent(outside);
        // The first handler's target lies inside the template and must move to the copied
        // listener; the second one's lies outside and must stay the same object. One Fire on the
        // copy therefore gives counts of 0, 1 and 1.
        source.OnFire += listener.Hear;
        source.OnFire += outside.Hear;

        var copy = GameObject.Instantiate(template);
        copy.GetComponent<Emitter>()!.Fire();

        Assert.Equal(0, listener.Heard);
        Assert.Equal(1, copy.GetComponent<Listener>()!.Heard);
        Assert.Equal(1, outside.Heard);
        world.Step(0.1f);
    }

    [Fact]
    public void OnDestroyThatDestroysASiblingComponentDoesNotBreakTheObjectsDestruction()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var go = new GameObject("g");
        var first = go.AddComponent<SiblingRemover>();
        var second = Add(go, "second");
        // While the object is being destroyed, the first component asks for the destruction of the
        // second, which is going down anyway. The second must still get OnDisable and OnDestroy
        // exactly once.
        first.Sibling = second;
        GameObject.Destroy(go);
        world.Step(0.1f);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[]
        {
            "second.Awake", "second.OnEnable", "second.Start", "second.Update", "second.OnDisable", "second.OnDestroy",
        }, Recorder.Calls);
    }

    [Fact]
    public void AComponentThatRemovesItselfInOnDisableDoesNotHideTheNextOneFromTheSwitchOff()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var go = new GameObject("g");
        // Added first, so that its removal during the switch-off happens while "next" is still
        // waiting for its own OnDisable.
        go.AddComponent<RemovesItselfWhenDisabled>();
        Add(go, "next");
        world.Step(0.1f);
        go.SetActive(false);
        world.Step(0.1f);
        Assert.Equal(new[] { "next.Awake", "next.OnEnable", "next.Start", "next.Update", "next.OnDisable" }, Recorder.Calls);
    }

    private sealed class RemovesItselfWhenDisabled : Component
    {
        protected internal override void OnDisable() => GameObject.Destroy(this);
    }

    private sealed class SiblingRemover : Component
    {
        public Component? Sibling;
        protected internal override void OnDestroy() => GameObject.Destroy(Sibling);
    }

    private sealed class Emitter : Component
    {
        public event Action? OnFire;
        public void Fire() => OnFire?.Invoke();
    }

    private sealed class Listener : Component
    {
        public int Heard;
        public void Hear() => Heard++;
    }

    private sealed class Holder : Component
    {
        public GameObject? Target;
        public GameObject? Peer;
        public List<GameObject> Items = new();
        public bool Woke;
        protected internal override void Awake() => Woke = true;
    }
}
