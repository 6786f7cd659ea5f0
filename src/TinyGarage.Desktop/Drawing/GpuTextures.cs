using System.Numerics;
using TinyGarage.Platform.Rendering;
using Raylib_cs;
using GameTexture = TinyGarage.Platform.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace TinyGarage.Desktop.Drawing;

/// <summary>Where a game texture is on the GPU: a texture id and where the picture sits in it.</summary>
internal readonly record struct GpuPicture(uint Id, float U0, float V0, float ScaleU, float ScaleV, AtlasPage? Page)
{
    public Vector2 Map(Vector2 uv) => new(U0 + uv.X * ScaleU, V0 + uv.Y * ScaleV);
}

/// <summary>
/// The GPU copies of the game's CPU textures. A texture is uploaded the first time it is drawn and
/// uploaded again (only the rectangle that changed) whenever its version moves on (paint strokes,
/// downloaded pictures). Pictures up to <see cref="AtlasLimit"/> pixels a side share atlas pages, so
/// a screen draws in a few calls; larger ones get a texture of their own. Copies whose game texture has
/// been collected are released by <see cref="Sweep"/>, so scenes that come and go leak nothing.
/// Art that can be read again keeps no CPU copy once it is up here (<see cref="GameTexture.ReleasePixels"/>).
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    /// <summary>Pictures with a longer side than this get a texture of their own (backdrops, big banners).</summary>
    public const int AtlasLimit = 1024;

    /// <summary>What a game texture carries in its host slot: its own GPU texture, or its place on a page.</summary>
    private sealed class Uploaded
    {
        public GpuTexture Texture;
        public AtlasPage? Page;
        public int X, Y;
    }

    private readonly List<AtlasPage> _pages = new();

    // Rows of a changed rectangle packed together for the upload; grows to the largest one and stays.
    private byte[] _rectangle = [];

    private readonly List<(WeakReference<GameTexture> Owner, Uploaded Gpu)> _live = new();

    public int Count => _live.Count;

    /// <summary>Atlas pages in use, for the frame statistics.</summary>
    public int Pages => _pages.Count;

    /// <summary>For the frame statistics: the texel rows of every atlas page together (each is 2048 wide).</summary>
    public int PageRows => _pages.Sum(p => p.Height);

    /// <summary>For the frame statistics: the bytes of CPU pixels the uploaded pictures still keep (paint, mostly).</summary>
    public long KeptPixelBytes()
    {
        long bytes = 0;
        foreach (var (owner, _) in _live)
            if (owner.TryGetTarget(out var texture) && texture.HoldsPixels) bytes += (long)texture.Width * texture.Height * 4;
        return bytes;
    }

    /// <summary>Where to draw <paramref name="texture"/> from, uploading it if needed.</summary>
    public GpuPicture Resolve(GameTexture texture)
    {
        if (texture.HostHandle is not Uploaded up) up = Upload(texture);
        else if (texture.HostVersion != texture.Version)
        {
            if (up.Page is { } changedPage)
            {
                var (x, y, w, h) = texture.TakeChangedRegion();
                if (w > 0 && h > 0) changedPage.Upload(texture, up.X, up.Y, x, y, w, h, ref _rectangle);
            }
            else Update(up.Texture, texture);
            texture.HostVersion = texture.Version;
        }
        // Pixels read again since the upload (a paint surface took a part's shape) go once more.
        else if (texture.HoldsPixels && texture.CanReleasePixels) texture.ReleasePixels();
        if (up.Page is { } page)
        {
            // The page's sides are powers of two, so these are exact whatever its height is now.
            const float across = 1f / AtlasPage.Side;
            float down = 1f / page.Height;
            return new GpuPicture(page.Id, up.X * across, up.Y * down, texture.Width * across, texture.Height * down, page);
        }
        return new GpuPicture(up.Texture.Id, 0f, 0f, 1f, 1f, null);
    }

    private Uploaded Upload(GameTexture texture)
    {
        if (Fits(texture) && Place(texture) is { } placed)
        {
            texture.TakeChangedRegion();
            placed.Page!.Upload(texture, placed.X, placed.Y, 0, 0, texture.Width, texture.Height, ref _rectangle);
            placed.Page.Live++;
            texture.HostHandle = placed;
            texture.HostVersion = texture.Version;
            _live.Add((new WeakReference<GameTexture>(texture), placed));
            texture.ReleasePixels();
            return placed;
        }
        return UploadAlone(texture);
    }

    // Room on the newest page, or on a fresh one; null when no page can be made (it then stands alone).
    private Uploaded? Place(GameTexture texture)
    {
        if (_pages.Count > 0 && _pages[^1].TryPlace(texture.Width, texture.Height, out int x, out int y))
            return new Uploaded { Page = _pages[^1], X = x, Y = y };
        var page = AtlasPage.Create();
        if (page is null) return null;
        _pages.Add(page);
        return page.TryPlace(texture.Width, texture.Height, out x, out y) ? new Uploaded { Page = page, X = x, Y = y } : null;
    }

    private unsafe Uploaded UploadAlone(GameTexture texture)
    {

        GpuTexture gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (gpu.Id == 0)
            Console.Error.WriteLine($"texture \"{texture.Name}\" ({texture.Width}x{texture.Height}) could not be uploaded; it draws blank");
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            // Clamp, so bilinear filtering at a sprite's edge never pulls in the opposite edge.
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        texture.TakeChangedRegion();
        var uploaded = new Uploaded { Texture = gpu };
        texture.HostHandle = uploaded;
        texture.HostVersion = texture.Version;
        _live.Add((new WeakReference<GameTexture>(texture), uploaded));
        if (gpu.Id != 0) texture.ReleasePixels();
        return uploaded;
    }

    /// <summary>Sends only the rectangle that changed since the last upload (a paint stroke's few dabs).</summary>
    private unsafe void Update(GpuTexture gpu, GameTexture texture)
    {
        var (x, y, w, h) = texture.TakeChangedRegion();
        if (w == 0 || h == 0) return;
        if (w == texture.Width)
        {
            // Whole rows are already packed in the picture itself.
            fixed (byte* p = texture.Pixels)
                Raylib.UpdateTextureRec(gpu, new Rectangle(0, y, w, h), p + (long)y * w * 4);
            return;
        }
        int rowBytes = w * 4;
        if (_rectangle.Length < rowBytes * h) _rectangle = new byte[rowBytes * h];
        var source = texture.Pixels.AsSpan();
        for (int row = 0; row < h; row++)
            source.Slice(((y + row) * texture.Width + x) * 4, rowBytes).CopyTo(_rectangle.AsSpan(row * rowBytes));
        fixed (byte* p = _rectangle) Raylib.UpdateTextureRec(gpu, new Rectangle(x, y, w, h), p);
    }

    /// <summary>
    /// A new screen is about to be drawn from <paramref name="items"/>: every picture on an atlas page leaves the
    /// graphics card, and those the screen draws go up again as it draws them, on a page made as tall as its first
    /// frame needs (no growing and copying while it draws) and filled in its own drawing order. The game holds
    /// small pictures for the whole play, so the pages would otherwise keep every screen's pictures seen so far
    /// (two or three full pages, 16 MB each, after a walk through the screens). Pictures let their CPU pixels go
    /// once up here; those to go up again are read again from the baked art side by side on workers first.
    /// </summary>
    public void BeginScreen(ReadOnlySpan<DrawCommand> items)
    {
        LetPagesGo();
        var wanted = new List<GameTexture>();
        var seen = new HashSet<GameTexture>(ReferenceEqualityComparer.Instance);
        foreach (ref readonly var c in items)
            if (c.Texture is { HostHandle: null } texture && seen.Add(texture)) wanted.Add(texture);
        var onPages = wanted.Where(Fits).Select(t => (t.Width, t.Height)).ToList();
        if (onPages.Count > 0 && AtlasPage.Create(AtlasPage.HeightFor(onPages)) is { } page) _pages.Add(page);
        var toRead = wanted.Where(t => !t.HoldsPixels).ToList();
        if (toRead.Count > 1)
            Parallel.ForEach(toRead, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
                static texture => _ = texture.Pixels);
    }

    private static bool Fits(GameTexture texture) => texture.Width <= AtlasLimit && texture.Height <= AtlasLimit;

    private void LetPagesGo()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _live[i];
            if (gpu.Page is null) continue;
            if (owner.TryGetTarget(out var texture) && ReferenceEquals(texture.HostHandle, gpu))
            {
                texture.HostHandle = null;
                texture.HostVersion = -1;
            }
            gpu.Page = null;
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
        }
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }

    /// <summary>Unloads the GPU copies of game textures that no longer exist.</summary>
    public void Sweep()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].Owner.TryGetTarget(out _)) continue;
            Unload(_live[i].Gpu);
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _live)
        {
            Unload(gpu);
            if (owner.TryGetTarget(out var t)) { t.HostHandle = null; t.HostVersion = -1; }
        }
        _live.Clear();
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }

    private void Unload(Uploaded gpu)
    {
        if (gpu.Page is { } page)
        {
            gpu.Page = null;
            if (--page.Live > 0) return;
            // A page whose pictures are all gone is emptied if it is the one being filled, else released.
            if (_pages.Count > 0 && ReferenceEquals(page, _pages[^1])) page.Reset();
            else
            {
                _pages.Remove(page);
                page.Dispose();
            }
            return;
        }
        if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
        gpu.Texture = default;
    }
}
