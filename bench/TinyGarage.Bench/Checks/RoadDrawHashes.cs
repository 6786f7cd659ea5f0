using System.Text;
using TinyGarage.Bench.Growth;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Checks;

/// <summary>
/// Every road scene (and the first road laid ten times end to end) driven headless with gas, tilts, jumps, a
/// release, reverse and two window resizes, one line a frame with a hash of everything the frame draws. Two builds
/// that write the same file draw the same frames: a change meant only to save work leaves the file as it was.
/// Run: dotnet run -c Release --project bench/TinyGarage.Bench -- drawhashes OUT [frames]
/// </summary>
internal static class RoadDrawHashes
{
    private static readonly string[] Scenes =
        ["RoadScene", "RoadScene2", "RoadScene3", "RoadScene4", "RoadScene5", "RoadScene6", "RoadScene7", "RoadScene8", "RoadScene_test"];

    public static int Run(string[] args)
    {
        string output = args[1];
        int frames = args.Length > 2 && int.TryParse(args[2], out var f) && f > 0 ? f : 1500;
        using var writer = new StreamWriter(output);
        foreach (var scene in Scenes)
        {
            using var host = HeadlessGame.Start(scene);
            Drive(host, scene, frames, writer);
        }
        var assets = GrownAssets.With(Path.Combine("levels", "1-meadow.json"), level => GrownAssets.RepeatRoad(level, 10));
        try
        {
            using var host = HeadlessGame.Start("RoadScene", assetsPath: assets);
            Drive(host, "RoadScene x10", frames, writer);
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
        return 0;
    }

    private static void Drive(HeadlessHost host, string name, int frames, StreamWriter writer)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            Press(host, frame);
            host.RunFrame();
            writer.WriteLine($"{name} {frame} {Hash(host.Engine.Rendering.DrawList):x16}");
        }
        // How far the drive got, so a reader can tell which stretch of the road the frames cover.
        var car = TinyGarage.Platform.Core.World.FindObjectOfType<TinyGarage.Game.Road.Driving.RaceCar>();
        Console.WriteLine($"{name}: the car ended at x = {car?.Transform.Position.X:0.0}");
    }

    // Gas most of the way with tilts each way and jumps, a stretch with nothing held, a little reverse, and the
    // window made smaller and wider while driving.
    private static void Press(HeadlessHost host, int frame)
    {
        Hold(host, KeyNames.Up, frame >= 30 && frame < 900 || frame >= 1000);
        Hold(host, KeyNames.Down, frame >= 930 && frame < 990);
        Hold(host, KeyNames.Left, frame % 240 >= 100 && frame % 240 < 130);
        Hold(host, KeyNames.Right, frame % 240 >= 180 && frame % 240 < 200);
        Hold(host, KeyNames.Space, frame % 300 == 150);
        if (frame == 600) host.Resize(1280, 960);
        if (frame == 1200) host.Resize(1920, 1080);
    }

    private static void Hold(HeadlessHost host, string key, bool down)
    {
        if (down) host.KeyDown(key);
        else host.KeyUp(key);
    }

    private static ulong Hash(DrawList list)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v) => h = (h ^ v) * 1099511628211UL;
        void MixF(float v) => Mix(BitConverter.SingleToUInt32Bits(v));
        void MixS(string? s)
        {
            if (s is null) { Mix(0xFFFF); return; }
            foreach (char c in s) Mix(c);
            Mix((ulong)s.Length);
        }
        var clear = list.ClearColor;
        MixF(clear.R); MixF(clear.G); MixF(clear.B); MixF(clear.A);
        foreach (ref readonly var c in list.Items)
        {
            Mix((ulong)c.Kind);
            MixS(c.Texture?.Name);
            MixF(c.P0.X); MixF(c.P0.Y); MixF(c.P1.X); MixF(c.P1.Y); MixF(c.P2.X); MixF(c.P2.Y); MixF(c.P3.X); MixF(c.P3.Y);
            MixF(c.T0.X); MixF(c.T0.Y); MixF(c.T1.X); MixF(c.T1.Y); MixF(c.T2.X); MixF(c.T2.Y); MixF(c.T3.X); MixF(c.T3.Y);
            MixF(c.Color.R); MixF(c.Color.G); MixF(c.Color.B); MixF(c.Color.A);
            MixS(c.Text);
            MixF(c.FontSize);
            Mix((ulong)c.Alignment);
            Mix((ulong)(c.Clip + 1));
        }
        foreach (var (x, y, w, hh) in list.Clips) { MixF(x); MixF(y); MixF(w); MixF(hh); }
        Mix((ulong)list.Count);
        return h;
    }
}
