/*
 * Records the lifecycle callbacks of Probe components in one shared list and compares that list
 * with the expected order after scene loads, frames, switching, copying and destruction. Most
 * tests build their objects through Scene, which registers a builder and loads it at once, then
 * step the host with RunFrame. Work such as Start, Update, deferred destruction and queued scene
 * changes only happens inside a frame, so where an assertion stands relative to RunFrame is part
 * of what it checks. The coroutine test uses Waiter instead, which notes the frame number in which
 * it resumed.
 */
using System.Collections;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Static, so it outlives the instance xUnit creates for each test; the constructor empties it
    /// so that no test sees an earlier one's calls.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Component
    {
        public string Label = "";
        public GameObject? Other;
        protected override void Awake() => Calls.Add($"{Label}.Awake");
        protected override void OnEnable() => Calls.Add($"{Label}.OnEnable");
        protected override void Start() => Calls.Add($"{Label}.Start");
        protected override void Update() => Calls.Add($"{Label}.Update");
        protected override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Label}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    private void Scene(Action build)
    {
        _host.Engine.Scenes.Register("S", _ => build());
        _host.Engine.Scenes.LoadNow("S");
    }

    [Fact]
    public void Scene_objects_get_their_fields_before_waking_and_start_before_the_first_update()
    {
        Scene(() =>
        {
            var go = new GameObject("a");
            var p = go.AddComponent<Probe>();
            p.Label = "a"; // set after AddComponent, like scene data: Awake must still see it
        });
        // No frame has run yet, so Start must be missing: loading a scene wakes and enables, and
        // the first RunFrame does the rest.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);
        _host.RunFrame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        GameObject root = null!;
        Scene(() =>
        {
            root = new GameObject("root");
            var child = root.AddChild("child");
            child.AddComponent<Probe>().Label = "c";
        });
        _host.RunFrame();
        // Drops the first frame's entries, so the final list would show a second Awake or Start as
        // an extra entry.
        Calls.Clear();
        root.SetActive(false);
        // A frame run while the root is off must add no c.Update; none is run after switching on,
        // so the list ends at c.OnEnable.
        _host.RunFrame();
        root.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_does_not()
    {
        GameObject a = null!, b = null!;
        Scene(() =>
        {
            a = new GameObject("a");
            a.AddComponent<Probe>().Label = "a";
            b = new GameObject("b");
            b.AddComponent<Probe>().Label = "b";
        });
        _host.RunFrame();
        World.Destroy(a);
        // Destroy only marks the object: a stays alive until the RunFrame below finishes, while b
        // is gone as soon as DestroyImmediate returns.
        Assert.True(a.IsAlive());
        World.DestroyImmediate(b);
        Assert.False(b.IsAlive());
        _host.RunFrame();
        Assert.False(a.IsAlive());
        Assert.Contains("a.OnDestroy", Calls);
        // Looks only at entries from b.OnDestroy onwards, since b.Update was rightly logged in the
        // first frame. If b.OnDestroy were missing, IndexOf would give -1, Skip would drop nothing
        // and that early b.Update would fail the check.
        Assert.DoesNotContain("b.Update", Calls.Skip(Calls.IndexOf("b.OnDestroy")));
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_remaps_references_inside_it()
    {
        GameObject template = GameObject.CreateTemplate("t");
        var child = template.AddChild("child", new System.Numerics.Vector3(1, 2, 0));
        var outside = (GameObject?)null;
        Scene(() => outside = new GameObject("outside"));
        var p = template.AddComponent<Probe>();
        p.Label = "t";
        p.Other = child;
        var q = child.AddComponent<Probe>();
        q.Label = "q";
        // One reference points inside the template and one outside: the first must become the
        // copied child, the second must still be the same object.
        q.Other = outside;
        Assert.Empty(Calls); // templates never wake

        var copy = World.Instantiate(template);
        var cp = copy.GetComponent<Probe>()!;
        var cchild = copy.Transform.Find("child")!.GameObject;
        Assert.Same(cchild, cp.Other);
        Assert.Same(outside, cchild.GetComponent<Probe>()!.Other);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), cchild.Transform.LocalPosition);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Contains("t.Awake", Calls);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void A_switched_off_component_stays_off_in_a_copy_and_is_not_enabled()
    {
        Scene(() => { });
        GameObject template = GameObject.CreateTemplate("t");
        var off = template.AddComponent<Probe>();
        off.Label = "off";
        off.Enabled = false;
        template.AddComponent<Probe>().Label = "on";

        var copy = World.Instantiate(template);
        _host.RunFrame();

        var probes = copy.GetComponents<Probe>();
        // GetComponents is expected to keep the order of adding, so index 0 is the switched-off
        // probe.
        Assert.False(probes[0].Enabled);
        Assert.True(probes[1].Enabled);
        Assert.Contains("on.OnEnable", Calls);
        Assert.DoesNotContain("off.OnEnable", Calls);
        Assert.DoesNotContain("off.Update", Calls);
    }

    [Fact]
    public void Scene_change_destroys_everything_but_kept_objects()
    {
        GameObject kept = null!, gone = null!;
        _host.Engine.Scenes.Register("A", _ =>
        {
            kept = new GameObject("kept");
            World.DontDestroyOnLoad(kept);
            gone = new GameObject("gone");
        });
        _host.Engine.Scenes.Register("B", _ => { });
        _host.Engine.Scenes.LoadNow("A");
        string? loaded = null;
        _host.Engine.Scenes.SceneLoaded += (s, _) => loaded = s.Name;
        _host.Engine.Scenes.LoadSceneAsync("B");
        // LoadSceneAsync only queues the change, so scene A's objects live until the next frame
        // has run.
        Assert.True(gone.IsAlive());
        _host.RunFrame();
        Assert.Equal("B", loaded);
        Assert.True(kept.IsAlive());
        Assert.False(gone.IsAlive());
    }

    private sealed class Waiter : Component
    {
        public readonly List<long> Fired = new();

        public IEnumerator WaitThen(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Fired.Add(Time.frameCount);
        }
    }

    [Fact]
    public void A_delayed_routine_never_fires_in_the_frame_that_asked_and_dies_with_its_owner()
    {
        Waiter w = null!, doomed = null!;
        Scene(() =>
        {
            w = new GameObject("w").AddComponent<Waiter>();
            doomed = new GameObject("d").AddComponent<Waiter>();
        });
        _host.RunFrame();
        // Taken between frames: if it is 1, the zero-second wait must resume in frame 2, and the
        // single entry also shows that it fired once in ten frames.
        long asked = _host.Engine.Time.FrameCount;
        w.StartCoroutine(w.WaitThen(0f));
        doomed.StartCoroutine(doomed.WaitThen(0.05f));
        // Destruction waits for the end of the next frame, so the 0.05 second delay must outlast
        // that frame, yet end within the ten run below, or an empty list would prove nothing.
        World.Destroy(doomed.GameObject);
        Assert.Empty(w.Fired);
        _host.RunFrames(10);
        Assert.Equal(new[] { asked + 1 }, w.Fired);
        Assert.Empty(doomed.Fired);
    }
}
