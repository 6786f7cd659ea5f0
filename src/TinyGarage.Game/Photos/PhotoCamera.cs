using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Photos;

/// <summary>
/// The camera button's work: a flash and a shutter sound at once, a snapshot of the car as it is drawn now (paint,
/// accessories, driver), and then, away from the game's thread, the photo developed on a clean backdrop and kept
/// as a PNG in the user's pictures folder. Taking a photo never holds up a frame.
/// </summary>
public sealed class PhotoCamera : Component
{
    /// <summary>A photo was kept (its file).</summary>
    public static event Action<string>? PhotoSavedEvent { add => PhotoSavedEventListeners.Add(value); remove => PhotoSavedEventListeners.Remove(value); }
    private static readonly PerEngine<Action<string>?> PhotoSavedEventListeners = new();
    /// <summary>How far around the car, in world units, the snapshot reaches: the whole car, driver and flag on top included.</summary>
    public const float SnapshotReach = 6f;

    public CarObject? carObject;

    /// <summary>A full-screen white picture that blinks when the photo is taken.</summary>
    public Image? flash;
    public AudioClip? shutterAudio;

    [NotCopied] private Task? _developing;

    /// <summary>The last photo this camera kept, once it is on the disk.</summary>
    [NotCopied] public string? lastPhoto;

    public bool IsDeveloping => _developing is { IsCompleted: false };

    protected override void Start() => flash?.GameObject.SetActive(false);

    // Leaving the screen or closing the window waits a moment for a photo still being developed, so it is kept.
    protected override void OnDestroy() => WaitForPhoto(5000);

    /// <summary>Bound to the camera buttons. A second press while a photo is developing only flashes.</summary>
    public void TakePhoto()
    {
        SoundManager.Instance?.PlaySound(shutterAudio, 1f);
        Flash();
        if (IsDeveloping) return;
        var album = new PhotoAlbum(Engine.Current.Services.PicturesFolder, DataFiles.Shared);
        if (!album.CanKeep)
        {
            Log.Error("PhotoCamera - this device has no pictures folder; the photo is not kept");
            return;
        }
        if (!carObject.IsAlive())
        {
            Log.Error("PhotoCamera - no car to take a photo of");
            return;
        }
        var snapshot = Engine.Current.Rendering.Snapshot(carObject!.Transform, Sprite.DefaultPixelsPerUnit, SnapshotReach);
        var mainThread = Engine.Current.MainThread;
        var takenAt = DateTime.Now;
        _developing = Task.Run(() =>
        {
            try
            {
                string path = album.Save(PhotoDarkroom.DevelopPng(snapshot), takenAt);
                mainThread.Post(() => Kept(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string line = $"PhotoCamera - could not keep the photo in {album.Folder}: {e.Message}";
                mainThread.Post(() => Log.Error(line));
            }
        });
    }

    /// <summary>Waits for the photo being developed (leaving the game, tests); false if it took longer.</summary>
    public bool WaitForPhoto(int timeoutMilliseconds = 30000) => _developing is null || _developing.Wait(timeoutMilliseconds);

    private void Kept(string path)
    {
        lastPhoto = path;
        Log.Info("PhotoCamera - kept " + path);
        PhotoSavedEventListeners.Peek?.Invoke(path);
    }

    private void Flash()
    {
        if (flash is null) return;
        flash.DOKill();
        flash.GameObject.SetActive(true);
        flash.color = flash.color.WithAlpha(0.9f);
        flash.DOFade(0f, 0.45f).SetEase(Ease.OutQuad).OnComplete(() => flash.GameObject.SetActive(false));
    }
}
