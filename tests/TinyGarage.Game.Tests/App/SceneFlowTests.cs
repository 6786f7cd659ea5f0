/*
 * Follows LevelManager through start-up, delayed loads, reloads and the buttons that lead from
 * screen to screen, all on a headless host stepped frame by frame. A load request marks IsLoad at
 * once, shows the loading screen when its delay runs out, and hides it again when the new scene is
 * in. The tests check those moments in that order, along with the backdrop and wheels of the
 * loading screen.
 */
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.App;

public sealed class SceneFlowTests : IDisposable
{
    private readonly GameHost _game = new();

    // The menus remember the centred car and level for the whole run; a test that won a level before this one
    // left the next level in the middle, where "Level1" would only slide the row instead of starting it.
    public SceneFlowTests()
    {
        Game.Menus.HeroSelectSceneManager._currentCarIndex = 0;
        Game.Menus.LevelSelectSceneManager.currentLevel = 0;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_up_sets_the_game_up_and_opens_the_start_screen_behind_the_loading_screen()
    {
        _game.Host.RunFrame();
        var app = _game.Engine.Application;
        Assert.False(app.BackKeyQuits); // Escape is the screens' back button, never a way out of the game
        Assert.Equal(60, app.TargetFrameRate);
        Assert.False(Log.Enabled);
        // IsLoad is already true while the loading screen is still waiting for its delay, so it
        // tells of a request and not of what is visible.
        Assert.True(LevelManager.Instance!.IsLoad);
        _game.Host.RunFrame(); // the zero delay runs out: the loading screen shows
        Assert.True(LevelManager.Instance._loadingCanvas!.GameObject.ActiveSelf);
        _game.RunUntilScene(SceneNames.EnterScene);
        Assert.False(LevelManager.Instance._loadingCanvas!.GameObject.ActiveSelf);
        Assert.Equal(SceneNames.EnterScene, LevelManager.Instance.currentSceneName);
        Assert.Contains("OnSceneLoaded: EnterScene", _game.Host.LogTexts);
        Assert.Contains("Single", _game.Host.LogTexts);
    }

    [Fact]
    public void The_loading_screen_holds_its_backdrop_only_while_it_shows()
    {
        // The first frame brings the request for the start screen and the second runs out its zero
        // delay; only then is the loading screen up.
        _game.Host.RunFrame();
        _game.Host.RunFrame();
        var loading = LevelManager.Instance!._loadingCanvas!;
        Assert.True(loading.GameObject.ActiveSelf);
        var shown = loading._backdrop!.sprite;
        Assert.Equal("screen/loading_backdrop", shown?.Name);
        _game.RunUntilScene(SceneNames.EnterScene);
        // Hidden, it lets the picture go (and with it its copy on the graphics card).
        Assert.Null(loading._backdrop.sprite);

        LevelManager.Instance.LoadScene(SceneNames.HeroSelectScene, 0);
        _game.Host.RunFrame();
        Assert.True(loading.GameObject.ActiveSelf);
        var again = loading._backdrop.sprite;
        Assert.NotNull(again);
        // Compared by size and not by reference, because the picture was let go and may come back
        // as a new object.
        Assert.Equal((shown!.Texture.Width, shown.Texture.Height), (again.Texture.Width, again.Texture.Height));
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        Assert.Null(loading._backdrop.sprite);
    }

    [Fact]
    public void Two_quick_requests_load_the_first_target_only()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        var lm = LevelManager.Instance!;
        lm.LoadScene(SceneNames.HeroSelectScene, 0);
        // Arrives while the first load is still pending, so it has to be dropped and not queued.
        lm.LoadScene(SceneNames.GarageScene, 0);
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        // Thirty more frames give a queued second load the chance to show itself.
        _game.Host.RunFrames(30);
        Assert.Equal(SceneNames.HeroSelectScene, _game.SceneName);
    }

    [Fact]
    public void A_delayed_load_keeps_the_scene_alive_and_shows_the_loading_screen_only_after_the_delay()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        int starts = 0;
        // Kept in a variable so that the very same delegate is removed in the finally block. The
        // event is static, and a handler left on it would go on counting in later tests.
        Action onStart = () => starts++;
        LevelManager.OnStartLoadEvent += onStart;
        try
        {
            var lm = LevelManager.Instance!;
            // The delay is in milliseconds: 1.65 s stops just short of 1700, and the next 0.1 s
            // makes 1.75 s and passes it.
            lm.LoadScene(SceneNames.GarageScene, 1700);
            _game.Host.RunSeconds(1.65f);
            Assert.Equal(0, starts);
            Assert.False(lm._loadingCanvas!.GameObject.ActiveSelf);
            Assert.Equal(SceneNames.EnterScene, _game.SceneName);
            _game.Host.RunSeconds(0.1f);
            Assert.Equal(1, starts);
            _game.RunUntilScene(SceneNames.GarageScene);
        }
        finally
        {
            LevelManager.OnStartLoadEvent -= onStart;
        }
    }

    [Fact]
    public void Restart_reloads_the_current_scene_whatever_its_name()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        LevelManager.Instance!.LoadScene(SceneNames.RoadSceneTest, 0);
        _game.RunUntilScene(SceneNames.RoadSceneTest);
        // The scene has the same name before and after a reload, so the name cannot prove one took
        // place. This camera belongs to the old copy of the scene and must be gone afterwards.
        var before = World.Find("Main Camera");
        LevelManager.Instance.ReloadCurrentScene(0);
        _game.RunUntilScene(SceneNames.RoadSceneTest);
        Assert.False(before.IsAlive());
        Assert.Equal(SceneNames.RoadSceneTest, LevelManager.Instance.currentSceneName);
    }

    [Fact]
    public void The_services_survive_scene_changes_and_later_copies_destroy_themselves()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        var first = LevelManager.Instance;
        LevelManager.Instance!.LoadScene(SceneNames.HeroSelectScene, 0);
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        Assert.Same(first, LevelManager.Instance);
        // The instance staying the same is not enough: a second manager brought by the new scene
        // could linger beside it, so the living ones are counted too.
        Assert.Single(World.FindObjectsOfType<LevelManager>());
    }

    [Fact]
    public void The_buttons_walk_the_whole_flow_and_back()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        // Each pair is a button to tap and the scene it must open. The order matters, since a tap
        // starts from the scene the pair before it reached; "BackButton" therefore means a
        // different button from one screen to the next.
        foreach (var (button, scene) in new[]
                 {
                     ("PlayIcon", SceneNames.HeroSelectScene), ("GoIcon", SceneNames.GarageScene),
                     ("StartIcon", SceneNames.LevelSelectScene), ("Level1", SceneNames.RoadScene),
                     ("BackButton", SceneNames.LevelSelectScene), ("RoadTestButton", SceneNames.RoadSceneTest),
                     ("BackButton", SceneNames.LevelSelectScene), ("BackButton", SceneNames.GarageScene),
                     ("BackButton", SceneNames.HeroSelectScene), ("BackButton", SceneNames.EnterScene),
                 })
        {
            // The start screen's play button pops in after a moment.
            if (_game.SceneName == SceneNames.EnterScene) _game.Host.RunSeconds(2.5f);
            _game.TapObject(button);
            _game.RunUntilScene(scene);
        }
    }

    [Fact]
    public void The_loading_wheels_spin_clockwise_while_loading_and_stop_where_they_stand()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        var canvas = LevelManager.Instance!._loadingCanvas!;
        // Started by hand with no load under way, so nothing else stops the wheels during the
        // measured half second.
        canvas.StartAnimation();
        _game.Host.RunSeconds(0.5f);
        float w1 = canvas._wheel1!.LocalRotation, w2 = canvas._wheel2!.LocalRotation;
        // 0.5 s of a 2.0 s turn gives −360 × 0.25 = −90 degrees; the range leaves room for frame
        // steps.
        Assert.InRange(w1, -96f, -88f);   // about a quarter of −360° in 2.0 s: clockwise
        // Over the same time the angles go inversely with the turning times, so the ratio is 2.0 /
        // 1.8, about 1.111, and the second wheel stands near −100 degrees.
        Assert.Equal(2.0f / 1.8f, w2 / w1, 3); // the second wheel turns in 1.8 s
        canvas.StopAnimation();
        _game.Host.RunSeconds(0.5f);
        // An exact comparison is right here: a stopped wheel keeps its angle and is not reset to
        // zero.
        Assert.Equal(w1, canvas._wheel1.LocalRotation);
        Assert.False(canvas.GameObject.ActiveSelf);
    }
}
