using TinyGarage.Game.App;
using TinyGarage.Game.Parents;
using TinyGarage.Game.Parents.Banners;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Photos;

/// <summary>
/// Behind the parents' gate: the child's last photos as a little strip of polaroids, newest first, and a button
/// that shows the photos' folder on the desktop. The photos are read and shrunk away from the game's thread
/// each time the parents' area opens.
/// </summary>
public sealed class PhotoStrip : Component
{
    /// <summary>Each shown photo is shrunk by this much: a polaroid is small.</summary>
    public const int Shrink = 4;

    /// <summary>One polaroid per place, newest first; a place without a photo is hidden.</summary>
    public GameObject[] polaroids = [];

    /// <summary>The photo window of each polaroid.</summary>
    public Image[] photos = [];

    public GameObject? openFolderButton;

    [NotCopied] private int _request;
    [NotCopied] private Task _reading = Task.CompletedTask;

    /// <summary>How many polaroids show a photo.</summary>
    public int Shown { get; private set; }

    protected override void OnEnable() => BannerScript.OnShowBannersEvent += Refresh;

    protected override void OnDisable() => BannerScript.OnShowBannersEvent -= Refresh;

    /// <summary>Reads the newest photos again (the parents' area has opened).</summary>
    public void Refresh()
    {
        var album = new PhotoAlbum(Engine.Current.Services.PicturesFolder, DataFiles.Shared);
        int request = ++_request;
        int count = polaroids.Length;
        var mainThread = Engine.Current.MainThread;
        _reading = Task.Run(() =>
        {
            var loaded = new List<(string Path, Texture2D Picture)>();
            foreach (var path in album.Newest(count))
            {
                try
                {
                    if (PngCodec.TryDecode(File.ReadAllBytes(path), Path.GetFileName(path), new PictureLimit(4096, 4096), out var picture, out var error))
                        loaded.Add((path, Smaller(picture!)));
                    else mainThread.Post(() => Log.Error($"PhotoStrip - {path} is not a photo we can show: {error}"));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    mainThread.Post(() => Log.Error($"PhotoStrip - could not read {path}: {e.Message}"));
                }
            }
            mainThread.Post(() =>
            {
                // A later opening's photos win over an earlier one's that came in late.
                if (request == _request && this.IsAlive()) Show(loaded);
            });
        });
    }

    /// <summary>Waits until the photos being read are in (tests); they show on the game's thread after that.</summary>
    public bool WaitForPhotos(int timeoutMilliseconds = 30000) => _reading.Wait(timeoutMilliseconds);

    private void Show(IReadOnlyList<(string Path, Texture2D Picture)> loaded)
    {
        Shown = Math.Min(loaded.Count, polaroids.Length);
        for (int i = 0; i < polaroids.Length; i++)
        {
            bool has = i < loaded.Count;
            polaroids[i].SetActive(has);
            // A photo already shown keeps its picture; only new ones are handed to the screen.
            if (has && i < photos.Length && photos[i].sprite?.Name != loaded[i].Path) photos[i].sprite = new Sprite(loaded[i].Picture, loaded[i].Path);
        }
        openFolderButton?.SetActive(Shown > 0);
    }

    /// <summary>Bound to the folder button: only while the gate stands open does the folder leave the game.</summary>
    public void OnOpenFolderClick()
    {
        SoundManager.Instance?.PlayClick();
        if (!ParentsAccess.IsGranted(ParentalGateType.MoreGames))
        {
            Log.Error("PhotoStrip - the parents' gate is closed; the photos' folder stays shut");
            return;
        }
        UrlOpener.OpenPhotosFolder();
    }

    // A box filter: every Shrink x Shrink block of the photo becomes one pixel.
    private static Texture2D Smaller(Texture2D photo)
    {
        int w = Math.Max(1, photo.Width / Shrink), h = Math.Max(1, photo.Height / Shrink);
        var pixels = new byte[w * h * 4];
        var source = photo.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 4; k++)
                {
                    int sum = 0, n = 0;
                    for (int dy = 0; dy < Shrink && y * Shrink + dy < photo.Height; dy++)
                        for (int dx = 0; dx < Shrink && x * Shrink + dx < photo.Width; dx++, n++)
                            sum += source[((y * Shrink + dy) * photo.Width + x * Shrink + dx) * 4 + k];
                    pixels[(y * w + x) * 4 + k] = (byte)(sum / Math.Max(1, n));
                }
        return new Texture2D(w, h, pixels, photo.Name);
    }
}
