using System.Collections;
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Core;

/// <summary>
/// The per-frame passes call only components that can run (awake, started, switched on, on an active
/// object), always in the order they woke, however they are switched, moved, copied and destroyed.
/// </summary>
public sealed class StepListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Stepper> _woke = new();
    private readonly List<(Stepper By, string Step)> _calls = new();

    public void Dispose() => _host.Dispose();

    private sealed class Stepper : Component
    {
        public string Label = "";
        public StepListTests? Test;
        public Action? OnUpdate;
        protected override void Awake() => Test?._woke.Add(this);
        protected override void Update()
        {
            Test?._calls.Add((this, "Update"));
            OnUpdate?.Invoke();
        }
        protected override void LateUpdate() => Test?._calls.Add((this, "LateUpdate"));
        protected override void FixedUpdate() => Test?._calls.Add((this, "FixedUpdate"));
    }

    // Only an update step: it never sits in the other two lists.
    private sealed class UpdateOnly : Component
    {
        protected override void Update() { }
    }

    private void Scene(Action build)
    {
        _host.Engine.Scenes.Register("S", _ => build());
        _host.Engine.Scenes.LoadNow("S");
    }

    /// <summary>Who took the step, in the order they were called.</summary>
    private List<Stepper> Called(string step) => _calls.Where(c => c.Step == step).Select(c => c.By).ToList();

    /// <summary>The frame's update and late-update calls, as "label.Step".</summary>
    private List<string> Frame() => _calls.Where(c => c.Step != "FixedUpdate").Select(c => $"{c.By.Label}.{c.Step}").ToList();

    private Stepper Add(GameObject go, string label) => go.AddComponent<Stepper>(s => { s.Label = label; s.Test = this; });

    [Fact]
    public void Random_switching_moving_copying_and_destroying_calls_exactly_the_running_components_in_waking_order()
    {
        var random = new System.Random(15);
        var objects = new List<GameObject>();
        int made = 0;
        Scene(() =>
        {
            for (int i = 0; i < 12; i++)
            {
                var go = i < 4 ? new GameObject($"o{i}") : GameObject.CreateChild($"o{i}", objects[random.Next(objects.Count)].Transform);
                objects.Add(go);
                Add(go, $"s{made++}");
            }
        });
        _host.RunFrame();

        for (int frame = 0; frame < 400; frame++)
        {
            for (int op = random.Next(1, 4); op > 0; op--)
            {
                var live = objects.Where(o => o.IsAlive()).ToList();
                var steppers = _woke.Where(s => s.IsAlive()).ToList();
                if (live.Count == 0) break;
                var go = live[random.Next(live.Count)];
                switch (random.Next(9))
                {
                    case 0 or 1: go.SetActive(!go.ActiveSelf); break;
                    case 2 or 3:
                        if (steppers.Count > 0) steppers[random.Next(steppers.Count)].Enabled ^= true;
                        break;
                    case 4:
                    {
                        var parent = live[random.Next(live.Count)];
                        if (parent != go && !parent.Transform.IsChildOf(go.Transform)) go.Transform.SetParent(random.Next(4) == 0 ? null : parent.Transform);
                        break;
                    }
                    case 5: Add(go, $"s{made++}"); break;
                    case 6:
                        if (live.Count > 6) World.Destroy(random.Next(2) == 0 ? go : steppers.Count > 0 ? steppers[random.Next(steppers.Count)] : go);
                        break;
                    case 7:
                        if (live.Count > 6) World.DestroyImmediate(go);
                        break;
                    default:
                        var under = live[random.Next(live.Count)];
                        if (live.Count < 30 && !under.Transform.IsChildOf(go.Transform))
                            AddTree(World.Instantiate(go, random.Next(2) == 0 ? null : under.Transform), objects);
                        break;
                }
            }

            // What every pass must call this frame: the running components, in the order they woke.
            var running = _woke.Where(s => s.IsActiveAndEnabled).ToList();
            // The fixed steps come before this frame's starts: one new since the last frame is not in them yet.
            var runningFixed = running.Where(s => s.Started).ToList();
            _calls.Clear();
            _host.RunFrame();
            Assert.Equal(running, Called("Update"));
            Assert.Equal(running, Called("LateUpdate"));
            var fixedCalls = Called("FixedUpdate");
            Assert.Equal(Enumerable.Repeat(runningFixed, fixedCalls.Count / Math.Max(runningFixed.Count, 1)).SelectMany(l => l), fixedCalls);
            // And the passes hold nothing else: what cannot run costs nothing a frame.
            int inLists = _woke.Count(s => !s.IsDestroyed && s.IsActiveAndEnabled);
            Assert.Equal((inLists, inLists, inLists), _host.Engine.Lifecycle.StepCounts);
        }
        // The run went through every kind of state, not only a few.
        Assert.Contains(_woke, s => !s.Enabled && s.GameObject.ActiveInHierarchy && s.IsAlive());
        Assert.Contains(_woke, s => s.Enabled && !s.GameObject.ActiveInHierarchy && s.IsAlive());
        Assert.Contains(_woke, s => s.IsDestroyed);
    }

    private static void AddTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) AddTree(child.GameObject, into);
    }

    [Fact]
    public void A_component_switched_off_and_on_again_goes_back_to_its_old_place()
    {
        Stepper a = null!, b = null!, c = null!;
        GameObject holder = null!;
        Scene(() =>
        {
            a = Add(new GameObject("a"), "a");
            holder = new GameObject("holder");
            b = Add(holder, "b");
            c = Add(new GameObject("c"), "c");
        });
        _host.RunFrame();
        b.Enabled = false;
        _calls.Clear();
        _host.RunFrame();
        Assert.Equal(["a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate"], Frame());

        b.Enabled = true;
        holder.SetActive(false);
        holder.SetActive(true);
        _calls.Clear();
        _host.RunFrame();
        Assert.Equal(["a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], Frame());
    }

    [Fact]
    public void A_step_that_switches_others_is_seen_in_the_same_pass()
    {
        Stepper a = null!, b = null!, c = null!, d = null!;
        Scene(() =>
        {
            a = Add(new GameObject("a"), "a");
            b = Add(new GameObject("b"), "b");
            c = Add(new GameObject("c"), "c");
            d = Add(new GameObject("d"), "d");
        });
        _host.RunFrame();
        c.Enabled = false;
        _host.RunFrame();

        // b switches c (after it) on and d (after it) off; c, already started, runs in this very pass.
        b.OnUpdate = () =>
        {
            c.Enabled = true;
            d.GameObject.SetActive(false);
            // One made now has not started: its first step is next frame.
            Add(new GameObject("e"), "e");
        };
        _calls.Clear();
        _host.RunFrame();
        Assert.Equal(["a.Update", "b.Update", "c.Update"], Frame().Where(s => s.EndsWith(".Update")));

        // a destroys b (after it) at once, so b is skipped; a switched off and on again goes back to its place,
        // but its turn in this pass has gone.
        b.OnUpdate = null;
        a.OnUpdate = () =>
        {
            World.DestroyImmediate(b.GameObject);
            a.Enabled = false;
            a.Enabled = true; // back in its place, but its turn has passed
        };
        _calls.Clear();
        _host.RunFrame();
        Assert.Equal(["a.Update", "c.Update", "e.Update"], Frame().Where(s => s.EndsWith(".Update")));

        // c switches a (before it) off: the pass still goes on to the one after c.
        a.OnUpdate = null;
        c.OnUpdate = () => a.Enabled = false;
        _calls.Clear();
        _host.RunFrame();
        Assert.Equal(["a.Update", "c.Update", "e.Update"], Frame().Where(s => s.EndsWith(".Update")));
    }

    [Fact]
    public void A_component_only_sits_in_the_passes_its_class_takes_and_thousands_switched_off_are_in_none()
    {
        GameObject root = null!;
        Scene(() =>
        {
            root = new GameObject("root");
            for (int i = 0; i < 1000; i++) root.AddChild($"c{i}").AddComponent<UpdateOnly>();
        });
        _host.RunFrame();
        Assert.Equal((1000, 0, 0), _host.Engine.Lifecycle.StepCounts);
        root.SetActive(false);
        Assert.Equal((0, 0, 0), _host.Engine.Lifecycle.StepCounts);
        root.SetActive(true);
        foreach (var c in root.GetComponentsInChildren<UpdateOnly>()) c.Enabled = false;
        Assert.Equal((0, 0, 0), _host.Engine.Lifecycle.StepCounts);
    }

    private sealed class Timer : Component
    {
        public int Fired;
        public IEnumerator After(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Fired++;
        }
    }

    [Fact]
    public void A_switched_off_component_keeps_its_pending_routines_and_one_on_a_switched_off_object_loses_them()
    {
        Timer off = null!, hidden = null!;
        Scene(() =>
        {
            off = new GameObject("off").AddComponent<Timer>();
            hidden = new GameObject("hidden").AddComponent<Timer>();
        });
        _host.RunFrame();
        off.StartCoroutine(off.After(0.1f));
        hidden.StartCoroutine(hidden.After(0.1f));
        off.Enabled = false;
        hidden.GameObject.SetActive(false);
        _host.RunSeconds(0.5f);
        hidden.GameObject.SetActive(true);
        _host.RunSeconds(0.5f);
        Assert.Equal(1, off.Fired);
        Assert.Equal(0, hidden.Fired);
    }

    [Fact]
    public void A_moved_object_keeps_its_components_in_waking_order()
    {
        Stepper a = null!, b = null!;
        GameObject off = null!;
        Scene(() =>
        {
            off = new GameObject("off");
            off.SetActive(false);
            a = Add(new GameObject("a"), "a");
            b = Add(new GameObject("b"), "b");
        });
        _host.RunFrame();
        // Under a switched-off parent a stops; back at the root it runs before b again, as it woke first.
        a.Transform.SetParent(off.Transform);
        _calls.Clear();
        _host.RunFrame();
        Assert.Equal(["b.Update"], Frame().Where(s => s.EndsWith(".Update")));
        a.Transform.SetParent(null);
        a.Transform.Position = Vector3.Zero;
        _calls.Clear();
        _host.RunFrame();
        Assert.Equal(["a.Update", "b.Update"], Frame().Where(s => s.EndsWith(".Update")));
    }
}
