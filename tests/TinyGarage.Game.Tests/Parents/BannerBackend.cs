using System.Text.Json;
using System.Text.Json.Nodes;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Web;
using TinyGarage.Tests;

namespace TinyGarage.Game.Tests.Parents;

/// <summary>
/// The promotion backend for one test: a local server the game's web service is pointed at, and the
/// bundle it serves, built from a few banners with their pictures.
/// </summary>
public sealed class BannerBackend : IDisposable
{
    public static readonly string[] Titles = ["Farm Friends", "Ocean Band", "Rocket Rides"];

    private readonly WebRequests _previous;

    public BannerBackend(TimeSpan? timeout = null, string? baseAddress = null)
    {
        _previous = WebRequests.Shared;
        Web = new WebRequests(new WebSettings
        {
            BackendBaseAddress = baseAddress ?? Server.Base,
            RequestTimeout = timeout ?? TimeSpan.FromSeconds(10),
        });
        WebRequests.Shared = Web;
    }

    public LoopbackHttpServer Server { get; } = new();
    public WebRequests Web { get; }

    public static string BundlePath(string platform) => $"/api/bundles/{platform}/{ParentsAreaBuilder.BundleId}";

    /// <summary>The bundle's answer on both platforms' paths.</summary>
    public void ServeBundle(string json, TimeSpan delay = default)
    {
        Server.Serve(BundlePath("android"), json, delay: delay);
        Server.Serve(BundlePath("ios"), json, delay: delay);
    }

    /// <summary>
    /// A bundle of <paramref name="count"/> banners whose pictures are all served, in the shape the
    /// backend sends: some fields the game does not read left out, some it does not know added.
    /// </summary>
    public JsonObject Bundle(int count = 3)
    {
        var banners = new JsonArray();
        for (int i = 0; i < count; i++)
        {
            banners.Add(new JsonObject
            {
                ["id"] = 100 + i,
                ["title"] = i < Titles.Length ? Titles[i] : $"App {i}",
                ["sub_title"] = $"Subtitle {i}",
                ["link_ios"] = $"https://apps.example.org/ios/{i}",
                ["link_android"] = $"https://apps.example.org/android/{i}",
                ["side_image"] = new JsonObject { ["large"] = Picture($"/pictures/side{i}.png", 64, 48) },
                ["icon"] = new JsonObject { ["large"] = Picture($"/pictures/icon{i}.png", 20 + i, 20 + i), ["medium"] = "" },
                ["rating"] = 4.5,
            });
        }
        return new JsonObject
        {
            ["bundle_id"] = ParentsAreaBuilder.BundleId,
            ["badge"] = new JsonObject { ["id"] = 7, ["image"] = new JsonObject { ["large"] = Picture("/pictures/badge.png", 32, 32) } },
            ["banners"] = banners,
            ["updated_at"] = "2024-05-01",
        };
    }

    public void ServeBundle(JsonObject bundle) => ServeBundle(bundle.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

    /// <summary>Serves a flat PNG of the given size at <paramref name="path"/> and gives its address.</summary>
    public string Picture(string path, int width, int height)
    {
        PictureBytes(path, width, height);
        return Server.Url(path);
    }

    /// <summary>
    /// Serves a small flat PNG at <paramref name="path"/> whose header claims another size (its end chunk
    /// left whole), and gives its bytes.
    /// </summary>
    public byte[] ClaimingPicture(string path, int width, int height)
    {
        var bytes = PngCodec.Encode(new Texture2D(4, 4));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        Server.Serve(path, bytes, "image/png");
        return bytes;
    }

    /// <summary>Serves a flat PNG of the given size at <paramref name="path"/> and gives its bytes.</summary>
    public byte[] PictureBytes(string path, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int p = 0; p < pixels.Length; p += 4)
        {
            pixels[p] = 200;
            pixels[p + 1] = 90;
            pixels[p + 2] = 40;
            pixels[p + 3] = 255;
        }
        var png = PngCodec.Encode(new Texture2D(width, height, pixels));
        Server.Serve(path, png, "image/png");
        return png;
    }

    /// <summary>Serves bytes that are no picture at all where a picture is expected.</summary>
    public void Garbage(string path)
    {
        var bytes = new byte[2048];
        new System.Random(3).NextBytes(bytes);
        bytes[0] = 0x42;
        Server.Serve(path, bytes, "image/png");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, giving the network a moment between frames.</summary>
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, double giveUpSeconds = 10) =>
        host.RunUntilArrived(condition, giveUpSeconds);

    public void Dispose()
    {
        WebRequests.Shared = _previous;
        Web.Dispose();
        Server.Dispose();
    }
}
