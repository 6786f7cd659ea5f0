/*
 * Makes components, coroutines and posted work throw on purpose, and checks that the engine logs
 * the fault and carries on. Most tests build a scene with the failing component between two
 * healthy counters, run a known number of frames and compare the counts with it. What was logged
 * is read from the host; the last test instead feeds the fault reporter directly to reach its
 * limit.
 */
using System.Collections;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Core;

/// <summary>One component that throws in a frame step must not stop the others or the game.</summary>
public sealed class ComponentFaultTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Throws from the one step named in FailIn. Other steps return before the count, so Calls is
    /// the number of times the failing step was entered.
    /// </summary>
    private sealed class Faulty : Component
    {
        public string FailIn = "";
        public int Calls;

        private void Step(string name)
        {
            if (name != FailIn) return;
            Calls++;
            throw new InvalidOperationException("the wheel fell off");
        }

        protected override void Awake() => Step("Awake");
        protected override void OnEnable() => Step("OnEnable");
        protected override void OnDisable() => Step("OnDisable");
        protected override void OnDestroy() => Step("OnDestroy");
        protected override void Start() => Step("Start");
        protected override void Update() => Step("Update");
        protected override void LateUpdate() => Step("LateUpdate");
        protected override void FixedUpdate() => Step("FixedUpdate");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        public int LateUpdates;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
    }

    private sealed class Routines : Component
    {
        public int After;

        /// <summary>
        /// Gets through its first step and throws when resumed, so the fault happens in the
        /// scheduler and not in the test's own call.
        /// </summary>
        public IEnumerator FailOnSecondStep()
        {
            yield return null;
            throw new InvalidOperationException("the routine broke");
        }

        /// <summary>
        /// Never ends by itself, so it is still scheduled when the test counts the routines left.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                After++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Returns the component under test with a counter created before it and one after it, so a
    /// fault that cut an update pass short would show on one of them.
    /// </summary>
    private (T Component, Counter Before, Counter After) Build<T>(Action<T> configure) where T : Component, new()
    {
        T component = null!;
        Counter before = null!, after = null!;
        _host.Engine.Scenes.Register("S", _ =>
        {
            before = new GameObject("before").AddComponent<Counter>();
            component = new GameObject("broken car").AddComponent<T>();
            // Runs after AddComponent has returned, so the Awake and OnEnable cases depend on
            // those steps coming later than this line.
            configure(component);
            after = new GameObject("after").AddComponent<Counter>();
        });
        // The builder above runs during this call; until then the three variables are still null.
        _host.Engine.Scenes.LoadNow("S");
        return (component, before, after);
    }

    private string[] Errors() => _host.LogLines.Where(l => l.IsError).Select(l => l.Text).ToArray();

    /// <summary>
    /// The number is how often the step is entered in five frames. Awake, OnEnable and Start come
    /// once and are not tried again after throwing, while the per-frame steps keep being called.
    /// </summary>
    [Theory]
    [InlineData("Awake", 1)]
    [InlineData("OnEnable", 1)]
    [InlineData("Start", 1)]
    [InlineData("Update", 5)]
    [InlineData("LateUpdate", 5)]
    [InlineData("FixedUpdate", 4)] // the first frame's fixed step comes before Start
    public void A_step_that_throws_is_logged_once_naming_object_and_component_and_the_rest_plays_on(string step, int expectedCalls)
    {
        // A fixed step per frame, so FixedUpdate runs once each frame like the others.
        _host.Step = _host.Engine.Time.FixedDeltaTime;
        var (faulty, before, after) = Build<Faulty>(f => f.FailIn = step);

        _host.RunFrames(5);

        Assert.Equal(expectedCalls, faulty.Calls);
        Assert.Equal(5, before.Updates);
        Assert.Equal(5, after.Updates);
        Assert.Equal(5, after.LateUpdates);
        // Five throws from Update still make one line, because repeats of the same fault are not
        // logged again.
        var error = Assert.Single(Errors());
        Assert.Contains($"Faulty.{step}", error);
        Assert.Contains("\"broken car\"", error);
        Assert.Contains("the wheel fell off", error);
        // The fault count, unlike the log, includes the repeats.
        Assert.Equal(expectedCalls, _host.Engine.Faults.Count);
    }

    [Theory]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_component_that_throws_while_its_scene_goes_away_does_not_keep_the_next_scene_from_loading(string step)
    {
        var (faulty, _, _) = Build<Faulty>(f => f.FailIn = step);
        _host.RunFrames(2);
        Counter next = null!;
        _host.Engine.Scenes.Register("Next", _ => next = new GameObject("next").AddComponent<Counter>());

        // Loading the next scene takes the first one down, and that is when OnDisable or OnDestroy
        // throws.
        _host.Engine.Scenes.LoadNow("Next");
        _host.RunFrames(3);

        // The component must count as destroyed even though its own clean-up step threw.
        Assert.True(faulty.IsDestroyed);
        Assert.Equal(3, next.Updates);
        Assert.Contains($"Faulty.{step}", Assert.Single(Errors()));
    }

    [Fact]
    public void A_routine_that_throws_ends_alone_and_its_owner_can_run_others()
    {
        var (routines, _, after) = Build<Routines>(_ => { });
        _host.RunFrame();
        routines.StartCoroutine(routines.FailOnSecondStep());
        routines.StartCoroutine(routines.Count());

        _host.RunFrames(4);

        // StartCoroutine runs a routine up to its first yield at once, and four frames follow: 1 +
        // 4 = 5.
        Assert.Equal(5, routines.After);
        Assert.Equal(5, after.Updates);
        // Only the counting routine remains; the one that threw has been taken off the schedule.
        Assert.Equal(1, _host.Engine.Scheduler.Count);
        var error = Assert.Single(Errors());
        Assert.Contains("Routines.coroutine", error);
        Assert.Contains("the routine broke", error);
    }

    [Fact]
    public void Work_posted_to_the_main_thread_that_throws_does_not_keep_the_rest_from_running()
    {
        var (_, _, after) = Build<Counter>(_ => { });
        int ran = 0;
        // Posted first, so the increment behind it runs only if the queue survives the exception.
        _host.Engine.MainThread.Post(() => throw new IOException("the answer was garbage"));
        _host.Engine.MainThread.Post(() => ran++);

        _host.RunFrames(2);

        // Two frames but one run: posted work is done once and then leaves the queue.
        Assert.Equal(1, ran);
        Assert.Equal(2, after.Updates);
        Assert.Contains("the answer was garbage", Assert.Single(Errors()));
    }

    [Fact]
    public void Faults_whose_message_changes_every_frame_stop_being_logged_past_the_cap()
    {
        var faults = new ComponentFaults();
        var lines = new List<string>();
        void Listen(bool isError, string text) => lines.Add(text);
        var listening = Log.Listen(Listen);
        try
        {
            // A new message each time makes every report a distinct fault, so none is dropped as a
            // repeat and the limit is passed by 50.
            for (int i = 0; i < ComponentFaults.MaxDistinctFaults + 50; i++)
                faults.Report("a test", new InvalidOperationException($"frame {i}"));
        }
        finally
        {
            listening.Dispose();
        }

        // One line for each fault up to the limit and one last line saying that logging stops; the
        // other 49 add nothing.
        Assert.Equal(ComponentFaults.MaxDistinctFaults + 1, lines.Count);
        Assert.Contains("further ones are not logged", lines[^1]);
        // Reports past the limit are still counted, though no longer logged.
        Assert.Equal(ComponentFaults.MaxDistinctFaults + 50, faults.Count);
    }
}
