using TinyGarage.Game.App;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Menus;

namespace TinyGarage.Game.Tests.App;

/// <summary>
/// The window's start: the start screen opens on what it is made of, the cars' content loads behind it, and
/// hero select, whenever the child gets there, shows every car whole.
/// </summary>
public sealed class ContentBehindStartScreenTests : IDisposable
{
    private readonly GameHost _game = new(behindFirstScreen: true);

    public void Dispose() => _game.Dispose();

    private static GameContent Content => GameContent.Loaded!;

    /// <summary>
    /// The pictures load on workers in real time while headless frames run far faster than the window's: wait
    /// for them (generously, for a loaded machine) rather than count frames.
    /// </summary>
    private static void WaitForTheRest() =>
        Assert.True(SpinWait.SpinUntil(() => Content.RestLoaded, TimeSpan.FromMinutes(2)), "the cars' pictures never loaded");

    private static void AssertEveryCarIsWhole()
    {
        var select = HeroSelectSceneManager.Instance;
        Assert.NotNull(select);
        Assert.NotNull(Content.CarTemplate);
        Assert.Equal(Content.Catalog.DefaultCars.Parts.Count, select.carObjects.Count);
        Assert.All(select.carObjects, car =>
        {
            Assert.NotNull(car.heroSpine);
            Assert.All(car.GetComponentsInChildren<Platform.Rendering.SpriteRenderer>(), r => Assert.NotNull(r.sprite));
        });
    }

    [Fact]
    public void The_start_screen_opens_before_the_cars_and_builds_them_while_it_plays()
    {
        bool? carsWhenBuilt = null;
        _game.Engine.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == SceneNames.EnterScene) carsWhenBuilt ??= Content.CarTemplate is not null;
        };
        _game.RunUntilScene(SceneNames.EnterScene);
        Assert.False(carsWhenBuilt, "the start screen waited for the cars' templates");

        // The templates come in over the start screen's frames once the pictures are in, the screen staying where it is.
        WaitForTheRest();
        Assert.True(_game.Host.RunUntil(() => Content.CarTemplate is not null, 600), "the templates were not built on the start screen");
        Assert.Equal(SceneNames.EnterScene, _game.SceneName);
        var builtThere = Content.CarTemplate;

        _game.Host.RunSeconds(2.5f); // the play button has popped in
        _game.TapObject("PlayIcon");
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        Assert.Same(builtThere, Content.CarTemplate);
        AssertEveryCarIsWhole();
    }

    [Fact]
    public void Templates_built_a_few_at_a_time_are_the_templates_built_at_once()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        WaitForTheRest();
        Assert.True(_game.Host.RunUntil(() => Content.CarTemplate is not null, 600));
        var catalog = Content.Catalog;
        Assert.All(catalog.CarBodiesAll.Parts.OfType<Cars.Catalog.BodyBaseInfo>(), body => Assert.NotNull(body.Prefab));
        Assert.All(catalog.CarAccessories.Parts.OfType<Cars.Catalog.AccessoryInfo>(), accessory => Assert.NotNull(accessory.Prefab));
        Assert.All(catalog.CarEngines.Parts.OfType<Cars.Catalog.EngineInfo>(), engine => Assert.NotNull(engine.SpinePrefab));
        Assert.All(catalog.DefaultCars.Parts, car => Assert.NotNull(car.HeroPrefab));
    }

    [Fact]
    public void A_child_quicker_than_the_loading_waits_on_the_turning_wheels_then_gets_every_car()
    {
        _game.RunUntilScene(SceneNames.EnterScene);
        var scenes = _game.Engine.Scenes;
        var loaded = scenes.IsReadyToBuild!;
        bool stillLoading = true;
        scenes.IsReadyToBuild = name => !stillLoading && loaded(name);

        _game.Host.RunSeconds(2.5f); // the play button has popped in
        _game.TapObject("PlayIcon");
        var loading = LevelManager.Instance!._loadingCanvas!;
        var angles = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _game.Host.RunFrame();
            angles.Add(loading._wheel1!.LocalRotation);
        }
        Assert.Equal(SceneNames.EnterScene, _game.SceneName);
        Assert.True(LevelManager.Instance.IsLoad);
        Assert.True(loading.GameObject.ActiveSelf, "the loading screen is not up");
        // The wheels turn all the while: no frame stands still for long.
        Assert.True(angles.Distinct().Count() > 50, $"the wheels stood still: {string.Join(", ", angles.Distinct())}");

        stillLoading = false;
        WaitForTheRest();
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        Assert.False(loading.GameObject.ActiveSelf);
        AssertEveryCarIsWhole();
    }
}

/// <summary>A scene with cars opened directly (a developer's --scene) waits for the whole content first.</summary>
public sealed class ContentBehindStartScreenDirectSceneTests
{
    [Fact]
    public void A_scene_with_cars_asked_for_at_once_waits_for_its_content()
    {
        using var game = new GameHost(scene: SceneNames.GarageScene, behindFirstScreen: true);
        Assert.Equal(SceneNames.GarageScene, game.SceneName);
        Assert.NotNull(GameContent.Loaded!.CarTemplate);
        Assert.True(GameContent.Loaded.RestLoaded);
        game.Host.RunFrames(5);
        Assert.NotNull(GarageSceneManager.Instance?.carObject?.heroSpine);
    }
}
