using System.Diagnostics;
using TinyGarage.Game.Cars.Animation.Loading;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Templates;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.App;

/// <summary>
/// The design data the game runs on, loaded once when the game is installed into an engine and kept by it:
/// the catalog with its tuning record (validated: a broken catalog stops the game with a message naming the
/// entry), the pictures, the sounds, the skeletons, the road levels and the car template built from them.
/// The window's game loads only what the start screen is made of before its first frame; the catalog's
/// pictures and the skeletons follow on a worker while it plays, and the templates are built in the start
/// screen's spare time (<see cref="BuildTemplatesFor"/>), or, for a child quicker than that, before the first
/// scene that shows a car (<see cref="Complete"/>).
/// </summary>
public sealed class GameContent
{
    /// <param name="catalog">The catalog, its pictures and templates resolved.</param>
    /// <param name="levels">The road levels that loaded.</param>
    /// <param name="art">The pictures by name; null shows none.</param>
    /// <param name="sounds">The sounds by name; null plays none.</param>
    /// <param name="skeletons">The drivers and moving parts; null animates none.</param>
    public GameContent(Catalog catalog, RoadLevels levels, ArtLibrary? art = null, SoundLibrary? sounds = null,
        SkeletonLibrary? skeletons = null)
    {
        Catalog = catalog;
        Levels = levels;
        Art = art;
        Sounds = sounds;
        Skeletons = skeletons;
    }

    public Catalog Catalog { get; }

    /// <summary>The car tuning record the catalog came with.</summary>
    public CarConfig Tuning => Catalog.Config;

    public RoadLevels Levels { get; }
    public ArtLibrary? Art { get; }
    public SoundLibrary? Sounds { get; }
    public SkeletonLibrary? Skeletons { get; private set; }

    // What is still loading behind the start screen: the catalog's pictures and the skeletons.
    private Task? _rest;
    private bool _templatesBuilt;
    private IEnumerator<GameObject?>? _templateSteps;
    private GameObject? _lastTemplate;
    private string _assetsPath = "";
    private string _cacheFolder = "";

    /// <summary>The hero car scenes place; null until the templates are built, or when the catalog has no car layout.</summary>
    public GameObject? CarTemplate { get; private set; }

    /// <summary>The running game's content; null before the game is installed (a bare engine in a test).</summary>
    public static GameContent? Loaded => Engine.IsRunning ? Engine.Current.Content as GameContent : null;

    /// <summary>Loads the content into <paramref name="engine"/>, then builds the templates the car is put together from.</summary>
    /// <param name="engine">The engine the game is installed into.</param>
    /// <param name="assetsPath">The design data folder.</param>
    /// <param name="cacheFolder">Where rasterised pictures and rendered sounds are kept between runs; "" keeps none.</param>
    /// <param name="catalog">The cars and parts to run on instead of the catalog files (a test's own); null reads the files.</param>
    public static GameContent Install(Engine engine, string assetsPath, string cacheFolder, Catalog? catalog = null)
    {
        var content = Load(assetsPath, cacheFolder, catalog);
        engine.UseContent(content);
        content.BuildTemplates();
        return content;
    }

    /// <summary>
    /// Loads what the start screen is made of into <paramref name="engine"/> (the sounds, the catalog, the road
    /// levels; pictures as they are asked for) and returns; the catalog's pictures and the skeletons go on
    /// loading on a worker. <see cref="Complete"/> finishes the content before a scene that needs all of it.
    /// </summary>
    /// <param name="engine">The engine the game is installed into.</param>
    /// <param name="assetsPath">The design data folder.</param>
    /// <param name="cacheFolder">Where rasterised pictures and rendered sounds are kept between runs; "" keeps none.</param>
    /// <param name="catalog">The cars and parts to run on instead of the catalog files (a test's own); null reads the files.</param>
    public static GameContent InstallBehindFirstScreen(Engine engine, string assetsPath, string cacheFolder, Catalog? catalog = null)
    {
        var content = LoadFirst(assetsPath, cacheFolder, catalog);
        engine.UseContent(content);
        content._rest = Task.Run(content.LoadRest);
        return content;
    }

    /// <summary>True once what loads behind the start screen is in (<see cref="Complete"/> then only builds the templates).</summary>
    public bool RestLoaded => _rest is not { IsCompleted: false };

    /// <summary>
    /// On the main thread: waits for what is still loading behind the start screen, then builds the templates
    /// not built yet. Every scene but the start screen and the boot scene is built after this.
    /// </summary>
    public void Complete()
    {
        TakeRest();
        if (_templatesBuilt) return;
        if (_templateSteps is null) BeginTemplates();
        while (StepTemplates()) { }
    }

    /// <summary>
    /// On the main thread, in a frame's spare time (the start screen's): once what loads behind it is in,
    /// builds templates for about <paramref name="budget"/>; never waits. True once every template is built.
    /// </summary>
    public bool BuildTemplatesFor(TimeSpan budget)
    {
        if (_templatesBuilt) return true;
        if (!RestLoaded) return false;
        TakeRest();
        if (_templateSteps is null) BeginTemplates();
        long start = Stopwatch.GetTimestamp();
        while (StepTemplates())
            if (Stopwatch.GetElapsedTime(start) >= budget) return false;
        return true;
    }

    /// <summary>
    /// Builds the templates of every part, figure and the car from the catalog, once this content is the
    /// running game's (the templates look their pictures and sounds up by name).
    /// </summary>
    public void BuildTemplates()
    {
        BeginTemplates();
        while (StepTemplates()) { }
    }

    /// <summary>Waits for what loads behind the start screen (at once when it is in), its faults surfacing here.</summary>
    private void TakeRest()
    {
        if (_rest is not { } rest) return;
        _rest = null;
        rest.GetAwaiter().GetResult();
    }

    private void BeginTemplates()
    {
        if (Skeletons is null) Log.Error("GameContent - no skeletons: the cars are built without drivers and moving parts");
        var figures = Skeletons is null ? null : new AnimatedFigures(Skeletons);
        _lastTemplate = null;
        // Every body part carries a paint surface over its picture, drawn above its colour layer.
        _templateSteps = CarTemplates.OneByOne(Catalog, figures, attachPaintSurface: (part, _) =>
            part.AddComponent<PaintSurface>().sortingOrderOffset = 2).GetEnumerator();
    }

    /// <summary>Builds one more template; false once there are none left (the car's template is then in place).</summary>
    private bool StepTemplates()
    {
        if (_templateSteps is not { } steps) return false;
        if (steps.MoveNext())
        {
            _lastTemplate = steps.Current;
            return true;
        }
        steps.Dispose();
        _templateSteps = null;
        CarTemplate = _lastTemplate;
        _templatesBuilt = true;
        return false;
    }

    /// <summary>Reads every content file; the templates are built once the content is installed.</summary>
    /// <param name="assetsPath">The design data folder.</param>
    /// <param name="cacheFolder">Where rasterised pictures and rendered sounds are kept between runs; "" keeps none.</param>
    /// <param name="catalog">The cars and parts to run on instead of the catalog files; null reads the files.</param>
    public static GameContent Load(string assetsPath, string cacheFolder, Catalog? catalog = null)
    {
        var content = LoadFirst(assetsPath, cacheFolder, catalog);
        content.LoadRest();
        return content;
    }

    /// <summary>The sounds, the catalog (checked), the art library and the road levels: what the start screen needs.</summary>
    private static GameContent LoadFirst(string assetsPath, string cacheFolder, Catalog? catalog)
    {
        var sounds = new SoundLibrary(Path.Combine(assetsPath, "sounds"), CacheIn(cacheFolder, "sound"));
        // The first screen's sounds first, the rest behind them, all off the main thread.
        _ = sounds.RenderAllInBackground("click", "music_menu");

        catalog ??= CatalogLoader.Load(Path.Combine(assetsPath, "catalog"));
        var pivots = new ArtPivots();
        if (catalog.Layout is not null)
            foreach (var (name, pivot) in catalog.Layout.Pivots) pivots.Set(name, pivot);
        var art = new ArtLibrary(Path.Combine(assetsPath, "art"), ArtCacheIn(cacheFolder, assetsPath), pivots);
        var levels = RoadLevels.Load(Path.Combine(assetsPath, "levels"));
        return new GameContent(catalog, levels, art, sounds) { _assetsPath = assetsPath, _cacheFolder = cacheFolder };
    }

    /// <summary>The catalog's pictures and sounds put on its entries, and the skeletons: what a car is built from.</summary>
    private void LoadRest()
    {
        var art = Art!;
        // Every catalog picture is read (or, on a first run, drawn) on worker threads at once, then handed out.
        var pictures = new List<string>();
        Catalog.ResolveArt(name =>
        {
            pictures.Add(name);
            return null;
        });
        art.Preload(pictures);
        Catalog.ResolveArt(art.Get);
        Catalog.ResolveSounds(Sounds!.Get);
        Skeletons = GameSkeletons.Create(_assetsPath, _cacheFolder, art);
        Log.Info($"Catalog: {Catalog.DefaultCars.Parts.Count} cars, {Catalog.CarBodiesAll.Parts.Count} body parts");
    }

    private static string CacheIn(string cacheFolder, string kind) => cacheFolder.Length > 0 ? Path.Combine(cacheFolder, kind) : "";

    /// <summary>
    /// Rasterised pictures: the ones baked with the game (in the assets), then the cache folder's art folder;
    /// none without a cache folder.
    /// </summary>
    internal static ArtCache? ArtCacheIn(string cacheFolder, string assetsPath) =>
        cacheFolder.Length > 0 ? new ArtCache(CacheIn(cacheFolder, "art"), BakedArt.Open(Path.Combine(assetsPath, BakedArt.FolderName))) : null;
}
