/*
 * Pins down when the engine calls a component's methods and what object trees do when they are
 * activated, copied, transformed or destroyed. Small private components record the calls or values
 * they see, and the tests compare those records after a known number of frames. Objects made in
 * the EngineFixture callback wake only once the callback is done, while other tests build theirs
 * in the world already running. Frames advance only through Step, at a sixtieth of a second each,
 * so frame numbers and waits come out exact.
 */
using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;

namespace Tetherline.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + "Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + "OnEnable");
        protected internal override void Start() => Calls.Add(Tag + "Start");
        protected internal override void Update() => Calls.Add(Tag + "Update");
        protected internal override void LateUpdate() => Calls.Add(Tag + "LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Tag + "OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + "OnDestroy");
    }

    /// <summary>
    /// Awake and OnEnable have run by the time the fixture is built, but Start waits for the first
    /// frame. Clearing the record before each act leaves just the calls that act caused: turning
    /// the object back on gives OnEnable with no second Awake or Start, and a destroyed object
    /// still gets its Update and LateUpdate before OnDisable and OnDestroy.
    /// </summary>
    [Fact]
    public void Calls_come_in_documented_order_and_stop_while_inactive()
    {
        Recorder? r = null;
        using var f = new EngineFixture(() => { r = new GameObject("a").AddComponent<Recorder>(); });
        Assert.Equal(new[] { "Awake", "OnEnable" }, r!.Calls);
        f.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        r.gameObject.SetActive(false);
        f.Step(3);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
        r.Calls.Clear();
        r.gameObject.SetActive(true);
        f.Step();
        Assert.Equal(new[] { "OnEnable", "Update", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        GameObject.Destroy(r.gameObject);
        Assert.Empty(r.Calls); // destruction waits for the end of the frame
        f.Step();
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void Parent_activation_reaches_only_children_that_are_active_themselves()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("p");
        var on = new GameObject("on", parent.transform).AddComponent<Recorder>();
        var offGo = new GameObject("off", parent.transform);
        // Turned off before the Recorder is added, so the component is not woken and its record
        // stays empty even of Awake.
        offGo.SetActive(false);
        var off = offGo.AddComponent<Recorder>();
        parent.SetActive(false);
        on.Calls.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "OnEnable" }, on.Calls);
        Assert.Empty(off.Calls);
        Assert.False(offGo.activeInHierarchy);
        Assert.True(on.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Scene_data_is_set_before_anything_wakes_up()
    {
        // An Awake run inside AddComponent would find OnAwake still null and leave this at -1, so
        // 42 shows that waking waited for the callback to set both fields.
        int seen = -1;
        using var f = new EngineFixture(() =>
        {
            var go = new GameObject("x");
            var c = go.AddComponent<ValueReader>();
            c.Value = 42;
            c.OnAwake = v => seen = v;
        });
        Assert.Equal(42, seen);
    }

    sealed class ValueReader : Component
    {
        public int Value;
        public Action<int>? OnAwake;
        protected internal override void Awake() => OnAwake?.Invoke(Value);
    }

    sealed class Holder : Component
    {
        public Transform? Child;
        public List<int> Items = new();
        /// <summary>
        /// The map turns a reference into the template's tree into its counterpart in the copy, and
        /// the new list lets the copy add an item while the template's list stays at one.
        /// </summary>
        protected internal override void OnCloned(CloneMap map) { Child = map.Map(Child); Items = new List<int>(Items); }
    }

    [Fact]
    public void Copies_carry_children_components_and_remapped_references()
    {
        using var f = new EngineFixture();
        var template = GameObject.CreateTemplate("piece");
        template.tag = "Road";
        var child = new GameObject("out", template.transform);
        child.transform.localPosition = new System.Numerics.Vector3(0, 5, 0);
        var h = template.AddComponent<Holder>();
        h.Child = child.transform;
        h.Items.Add(1);
        // Being a template passes from the root to a child made under it; the copy instantiated
        // below does not carry the mark and is active at once.
        Assert.True(template.IsTemplate && child.IsTemplate);

        var holder = new GameObject("holder");
        var copy = GameObject.Instantiate(template, holder.transform);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal("piece", copy.name);
        Assert.Equal("Road", copy.tag);
        Assert.NotSame(child.transform, ch.Child);
        Assert.Same(copy.transform.Find("out"), ch.Child);
        ch.Items.Add(2);
        Assert.Single(h.Items);
        Assert.False(copy.IsTemplate);
        Assert.True(copy.activeInHierarchy);
    }

    /// <summary>
    /// The mirror turns local (2,3) into (-2,3) and an angle of 90 into 360 - 90 = 270. With the
    /// parent also turned by 90, (x,y) becomes (-y,x), so (-2,3) lands at (-3,-2) and the angles
    /// cancel as 90 - 90 = 0.
    /// </summary>
    [Fact]
    public void Mirrored_parent_flips_child_rotation_and_x()
    {
        using var f = new EngineFixture();
        var p = new GameObject("p");
        var c = new GameObject("c", p.transform);
        c.transform.localPosition = new System.Numerics.Vector3(2, 3, 0);
        c.transform.localRotation = 90; // points left (-x)
        p.transform.localScale = new System.Numerics.Vector3(-1, 1, 1);
        Assert.Equal(-2, c.transform.position.X, 4);
        Assert.Equal(3, c.transform.position.Y, 4);
        Assert.Equal(270, c.transform.rotation, 3); // mirrored: now points right
        p.transform.localRotation = 90;
        // parent turned a quarter: child's local (-2,3) seen from a rotated frame
        Assert.Equal(-3, c.transform.position.X, 4);
        Assert.Equal(-2, c.transform.position.Y, 4);
        Assert.Equal(0, c.transform.rotation % 360, 3);
        // Setting a world angle has to undo both the turn and the mirror: world is 90 minus local
        // here, so a world 45 needs a local 45, not -45.
        c.transform.rotation = 45;
        Assert.Equal(45, c.transform.rotation, 3);
    }

    sealed class RoutineUser : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Body()
        {
            Log.Add("start@" + Time.frameCount);
            yield return null;
            Log.Add("next@" + Time.frameCount);
            yield return new WaitForSeconds(0);
            Log.Add("zero@" + Time.frameCount);
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end@" + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            Log.Add("half@" + Time.frameCount);
        }
    }

    /// <summary>
    /// StartCoroutine runs the body up to its first yield at once, hence frame 1. The null yield
    /// and the zero wait each cost one frame (2, then 3), the end-of-frame wait resumes within
    /// frame 3, and half a second is 30 frames, giving 33. The 40 steps reach frame 41, so the last
    /// wait has room to finish.
    /// </summary>
    [Fact]
    public void Routines_resume_on_the_documented_frames()
    {
        using var f = new EngineFixture();
        var u = new GameObject("r").AddComponent<RoutineUser>();
        f.Step(); // frame 1
        u.StartCoroutine(u.Body()); // started between frames: frame stamp 1
        f.Step(40);
        Assert.Equal(new[] { "start@1", "next@2", "zero@3", "end@3", "half@33" }, u.Log);
    }

    [Fact]
    public void Routines_end_with_their_owner_deactivated_and_real_time_ignores_scale()
    {
        using var f = new EngineFixture();
        var u = new GameObject("r").AddComponent<RoutineUser>();
        f.Step();
        var r = u.StartCoroutine(u.Body());
        u.gameObject.SetActive(false);
        // No frame has run since the deactivation, so the routine must end within SetActive
        // itself.
        Assert.False(r.IsRunning);

        u.gameObject.SetActive(true);
        bool fired = false;
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); fired = true; }
        // Scaled time now stands still, so only a wait on real time can end; it does on the 60th
        // frame, at 60/60 s.
        Time.timeScale = 0;
        u.StartCoroutine(Real());
        f.Host.Step(59); // 0.983 s
        Assert.False(fired);
        f.Host.Step(1);
        Assert.True(fired);
        Time.timeScale = 1;
    }

    /// <summary>On activation, reads what its child looks like: whether it is active and whether it was created.</summary>
    sealed class ParentProbe : Component
    {
        public ChildProbe? child;
        public readonly List<string> Seen = new();
        protected internal override void OnEnable() => Seen.Add(child!.gameObject.activeInHierarchy + " " + child.created);
    }

    sealed class ChildProbe : Component
    {
        public bool created;
        protected internal override void Awake() => created = true;
    }

    /// <summary>
    /// The root is off while the scene is built, so the first frame enables nothing and the record
    /// stays empty. When the root is switched on, the parent's OnEnable must already find the child
    /// active and past its Awake, so activation has to finish both for the whole tree before it
    /// enables anything.
    /// </summary>
    [Fact]
    public void An_activated_tree_is_active_and_created_throughout_before_any_of_it_is_enabled()
    {
        ParentProbe? parent = null;
        using var f = new EngineFixture(() =>
        {
            var root = new GameObject("root");
            root.SetActive(false);
            parent = root.AddComponent<ParentProbe>();
            parent.child = new GameObject("child", root.transform).AddComponent<ChildProbe>();
        });
        f.Step();
        Assert.Empty(parent!.Seen);
        parent.gameObject.SetActive(true);
        Assert.Equal(new[] { "True True" }, parent.Seen);
    }
}
