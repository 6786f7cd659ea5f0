/*
 * Checks when SceneManager builds a queued scene, using two scenes registered by RegisterTwo. The
 * builders write to _built, and the front scene's Counter raises _frontUpdates each frame, so a
 * test can see both what was built and whether the old scene still runs. IsReadyToBuild can hold a
 * queued load back, and BeforeBuild is called ahead of each build. LoadNow switches at once, while
 * LoadSceneAsync needs a RunFrame to take effect.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Core;

/// <summary>A scene whose content is still loading waits for it, while the scene before it runs on.</summary>
public sealed class SceneGateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _built = new();
    private int _frontUpdates;

    public void Dispose() => _host.Dispose();

    private sealed class Counter : Component
    {
        public Action? Tick;
        protected override void Update() => Tick?.Invoke();
    }

    private SceneManager Scenes => _host.Engine.Scenes;

    private void RegisterTwo()
    {
        Scenes.Register("Front", _ =>
        {
            _built.Add("Front");
            new GameObject("front").AddComponent<Counter>().Tick = () => _frontUpdates++;
        });
        Scenes.Register("Back", _ =>
        {
            _built.Add("Back");
            new GameObject("back");
        });
    }

    [Fact]
    public void A_load_waits_while_its_scene_is_not_ready_and_the_scene_before_keeps_running()
    {
        RegisterTwo();
        bool ready = false;
        var asked = new List<string>();
        // Reads ready anew on each call, so setting it to true later lets the pending load through
        // without another request.
        Scenes.IsReadyToBuild = name =>
        {
            asked.Add(name);
            return name == "Front" || ready;
        };
        Scenes.LoadNow("Front");
        Scenes.LoadSceneAsync("Back");

        for (int i = 0; i < 30; i++) _host.RunFrame();
        Assert.Equal("Front", Scenes.ActiveScene?.Name);
        Assert.True(Scenes.IsLoadPending);
        Assert.True(_frontUpdates >= 30, $"the waiting scene ran {_frontUpdates} frames");
        Assert.NotNull(World.Find("front"));
        // Front was loaded by LoadNow, which must not consult the check, so its name may not
        // appear here.
        Assert.All(asked, name => Assert.Equal("Back", name));

        ready = true;
        _host.RunFrame();
        Assert.Equal("Back", Scenes.ActiveScene?.Name);
        Assert.False(Scenes.IsLoadPending);
        Assert.Null(World.Find("front"));
        // Back appears once despite the 30 waiting frames: its builder does not run until the
        // check passes.
        Assert.Equal(["Front", "Back"], _built);
    }

    [Fact]
    public void The_content_is_finished_just_before_every_build_the_first_one_too()
    {
        RegisterTwo();
        var order = new List<string>();
        // Records the scene active at that moment, which must still be the old one, or none before
        // the first build.
        Scenes.BeforeBuild = name => order.Add("finish " + name + " over " + (Scenes.ActiveScene?.Name ?? "nothing"));
        Scenes.SceneLoaded += (scene, _) => order.Add("loaded " + scene.Name);

        Scenes.LoadNow("Front");
        Scenes.LoadSceneAsync("Back");
        _host.RunFrame();

        Assert.Equal(["finish Front over nothing", "loaded Front", "finish Back over Front", "loaded Back"], order);
    }

    [Fact]
    public void Without_a_check_every_scene_loads_at_the_end_of_its_frame()
    {
        RegisterTwo();
        Scenes.LoadNow("Front");
        Scenes.LoadSceneAsync("Back");
        // IsReadyToBuild is left unset here, so a single frame must complete the queued load.
        _host.RunFrame();
        Assert.Equal("Back", Scenes.ActiveScene?.Name);
    }
}
