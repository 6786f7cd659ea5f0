using BenchmarkDotNet.Attributes;
using TinyGarage.Game.App;
using TinyGarage.Game.Parents;
using TinyGarage.Game.Parents.Banners;
using TinyGarage.Game.Parents.Banners.BundleJson;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Frame;

/// <summary>
/// One steady frame of hero select with the parents' gate open, and with the banner layer open over
/// six banners. The banners' pictures are made here in memory: a frame's cost does not depend on
/// where its pictures came from, and a benchmark must not wait on a network.
/// </summary>
[MemoryDiagnoser]
public class ParentsAreaFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params("Gate", "Banners")]
    public string Open = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessGame.Start(SceneNames.HeroSelectScene);
        _host.RunFrames(5);
        if (Open == "Gate") World.FindObjectOfType<ForParents>()!.ShowCanvas();
        else
        {
            FillBanners(BannerManager.Instance!, 6);
            _host.RunFrames(2);
            World.FindObjectOfType<BannerScript>()!.ShowBanner();
        }
        _host.RunFrames(300); // past the pop-in
    }

    private static void FillBanners(BannerManager manager, int count)
    {
        var data = new BundleData { bundle_id = "bench" };
        for (int i = 0; i < count; i++)
            data.banners.Add(new Banner { title = $"App {i}", sub_title = "A game for small hands", sprite = Picture(256) });
        manager.bundleData = data;
        manager.badgeSprite = Picture(200);
        manager.LeftBannerSprite = Picture(600);
        manager.loadedBadge = manager.loadedLeftBanner = true;
    }

    private static Sprite Picture(int size) => BannerManager.SpriteOf(new Texture2D(size, size), "bench");

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
