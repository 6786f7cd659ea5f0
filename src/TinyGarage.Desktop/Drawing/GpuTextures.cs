using Raylib_cs;
using GameTexture = TinyGarage.Platform.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// The GPU copies of the game's CPU textures. A texture is uploaded the first time it is drawn and
/// uploaded again whenever its version moves on (paint strokes, downloaded pictures). Copies whose game
/// texture has been collected are unloaded by <see cref="Sweep"/>, so scenes that come and go leak nothing.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    /// <summary>What a game texture carries in its host slot: the GPU texture made from it.</summary>
    private sealed class Uploaded
    {
        public GpuTexture Texture;
    }

    // Rows of a changed rectangle packed together for the upload; grows to the largest one and stays.
    private byte[] _rectangle = [];

    private readonly List<(WeakReference<GameTexture> Owner, Uploaded Gpu)> _live = new();

    public int Count => _live.Count;

    /// <summary>The GL texture id to draw <paramref name="texture"/> with, uploading it if needed.</summary>
    public unsafe uint Resolve(GameTexture texture)
    {
        if (texture.HostHandle is Uploaded up)
        {
            if (texture.HostVersion != texture.Version)
            {
                Update(up.Texture, texture);
                texture.HostVersion = texture.Version;
            }
            return up.Texture.Id;
        }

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
        return gpu.Id;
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
    }

    private static void Unload(Uploaded gpu)
    {
        if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
        gpu.Texture = default;
    }
}
