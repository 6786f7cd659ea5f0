using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Garage;

/// <summary>
/// The garage's coordinator. It builds the chosen car, drives it to the spot of each page, fades the
/// front body part away on the engine page so the engine can be seen, lets the child paint only once
/// the car stands on the paint spot, and runs the back and start buttons. Leaving by either button
/// writes the paint; the parts were already saved by every drag.
/// </summary>
public sealed class GarageSceneManager : Component
{
    /// <summary>Length of a drive between two garage spots, in seconds.</summary>
    public const float DriveTime = 1.5f;

    /// <summary>The brakes squeak this long after a drive starts, just before the car stands.</summary>
    public const float StopSoundDelay = 1f;

    /// <summary>From the start button to the engine's start-off sound.</summary>
    public const float GoSoundDelay = 0.5f;

    /// <summary>From the start-off sound to leaving for level select.</summary>
    public const float GoLoadDelay = 0.4f;

    private static readonly PerEngine<GarageSceneManager?> Installed = new();

    /// <summary>The manager of the running garage; absent outside the garage.</summary>
    public static GarageSceneManager? Instance => Installed.Peek is var found && found.IsAlive() ? found : null;

    public CarObject? carObject;

    /// <summary>Switches finger painting; none until the garage has painting.</summary>
    public IGaragePaintController? garagePaintController;

    // Where the car stands on each page.
    public Transform? garBodyTransform;
    public Transform? garWheelTransform;
    public Transform? garEngineTransform;
    public Transform? garPaintTransform;
    public Transform? garAccessoriesTransform;

    /// <summary>Opacity of the front body part on the engine page.</summary>
    public float EngineFrontFading = 0.2f;

    /// <summary>The car's size on a tablet, where it would otherwise crowd the screen.</summary>
    public float CarGarageTabletScale = 0.63f;

    public GaragePage CurrentGaragePage;

    public AudioClip? CarOnGoSound;
    public AudioClip? CarStartSound;
    public AudioClip? CarStopSound;

    /// <summary>Set once the start button is pressed: from then on the garage only waits to be left.</summary>
    public bool isOnGo;

    [NotCopied] private bool _isInstance;
    [NotCopied] private Action? _playStopSound;

    /// <summary>The brake squeak of the drive under way; a new drive replaces it along with the drive.</summary>
    [NotCopied] private Tween? _stopSoundTimer;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            World.Destroy(GameObject);
            return;
        }
        Installed.Value = this;
        _isInstance = true;
    }

    protected override void OnEnable()
    {
        GarageSceneUIButtons.ChangeGarageEvent += ChangeGarage;
        CarObject.CarMoveAnimationComplete += OnCarMoveComplete;
        Engine.Current.Application.Quitting += SaveEverything;
    }

    protected override void OnDisable()
    {
        GarageSceneUIButtons.ChangeGarageEvent -= ChangeGarage;
        CarObject.CarMoveAnimationComplete -= OnCarMoveComplete;
        Engine.Current.Application.Quitting -= SaveEverything;
    }

    /// <summary>
    /// The game is ending while the child is in the garage (the window closed, the system asked it to quit):
    /// the car and every paint layer are written now, as leaving by the back button would.
    /// </summary>
    public void SaveEverything()
    {
        if (carObject is null) return;
        carObject.SaveCar();
        carObject.SaveCarPaint();
    }

    protected override void OnDestroy()
    {
        // The garage is over: nothing it set moving may run on into the next scene.
        if (_isInstance) Tween.KillAll();
    }

    protected override void Start()
    {
        isOnGo = false;
        CurrentGaragePage = GaragePage.Body;
        garagePaintController?.SetCanDraw(false);
        if (carObject is not null && ScreenUtil.IsTablet())
            carObject.Transform.LocalScale = new(CarGarageTabletScale, CarGarageTabletScale, 1f);
        // Every garage visit pushes the "come back and play" reminder five days ahead.
        Reminders.NotificationSender.Instance?.SendComeBackNotification();
        // The car already stands on the body page's spot: no drive at the start.
        LoadCar();
    }

    /// <summary>Builds the car chosen in hero select, or the first catalog car when none was chosen.</summary>
    public void LoadCar()
    {
        if (carObject is null || CarsManager.Instance is null)
        {
            Log.Error("GarageSceneManager - no car or no cars service; nothing to show");
            return;
        }
        var car = CarsManager.CarToShow;
        if (car is null)
        {
            Log.Error("GarageSceneManager - the catalog has no car");
            return;
        }
        carObject.LoadCar(car);
    }

    public void ChangeGarage(GaragePage garagePage)
    {
        if (isOnGo) return;
        Log.Info("GarageSceneManager - ChangeGarage - " + garagePage);
        CurrentGaragePage = garagePage;
        MoveCarToGarage(garagePage, false);
    }

    /// <summary>Drives the car to the page's spot; painting is off while it moves.</summary>
    public void MoveCarToGarage(GaragePage garagePage, bool immediatly)
    {
        carObject?.CanCarPaint(false);
        garagePaintController?.SetCanDraw(false);

        var front = carObject?.FrontPart;
        Transform? target;
        switch (garagePage)
        {
            case GaragePage.Body:
                target = garBodyTransform;
                front?.FadeIn(0f);
                break;
            case GaragePage.Wheel:
                target = garWheelTransform;
                front?.FadeIn(0f);
                break;
            case GaragePage.Engine:
                // The front part fades only once the car has arrived.
                target = garEngineTransform;
                break;
            case GaragePage.Paint:
                target = garPaintTransform;
                front?.FadeIn(0f);
                break;
            case GaragePage.Accessories:
                target = garAccessoriesTransform;
                front?.FadeIn(0f);
                break;
            default:
                target = garBodyTransform;
                Log.Info("GarageSceneManager MoveCarToGarage ALERT Wrong garagePage - " + garagePage);
                break;
        }

        float time = 0f;
        _stopSoundTimer?.Kill();
        _stopSoundTimer = null;
        if (!immediatly)
        {
            time = DriveTime;
            var sound = SoundManager.Instance;
            sound?.PlaySound(CarStartSound, 1f);
            sound?.PlaySound(carObject?.heroSpine?.anim_Start?.audioClip, 1f);
            _stopSoundTimer = Tween.Sequence().AppendInterval(StopSoundDelay).OnComplete(_playStopSound ??= PlayStopSound);
        }
        if (carObject is not null && target is not null) carObject.MoveToGaragePoint(target, time);
    }

    private void PlayStopSound() => SoundManager.Instance?.PlaySound(CarStopSound, 1f);

    /// <summary>The car stands on its page's spot.</summary>
    public void OnCarMoveComplete()
    {
        var front = carObject?.FrontPart;
        switch (CurrentGaragePage)
        {
            case GaragePage.Body:
            case GaragePage.Wheel:
            case GaragePage.Accessories:
                front?.FadeIn(0f);
                break;
            case GaragePage.Engine:
                front?.FadeOut(EngineFrontFading, 0f);
                break;
            case GaragePage.Paint:
                front?.FadeIn(0f);
                garagePaintController?.SetCanDraw(true);
                carObject?.CanCarPaint(true);
                break;
            default:
                front?.FadeIn(0f);
                carObject?.CanCarPaint(false);
                break;
        }
    }

    public void onBackClick()
    {
        if (isOnGo) return;
        SoundManager.Instance?.PlayClick();
        carObject?.SaveCarPaint();
        LevelManager.Instance?.LoadScene(SceneNames.HeroSelectScene, 0);
    }

    /// <summary>Off to the road: the driver cheers, the engine starts off, then level select opens.</summary>
    public void onStartClick()
    {
        if (isOnGo) return;
        isOnGo = true;
        SoundManager.Instance?.PlayClick();
        carObject?.SaveCarPaint();
        carObject?.heroSpine?.PlayRandomAnimation();
        InvokeUtility.Invoke(this, PlayGoSound, GoSoundDelay);
    }

    private void PlayGoSound()
    {
        SoundManager.Instance?.PlaySound(CarOnGoSound, 1f);
        InvokeUtility.Invoke(this, LoadLevelSelect, GoLoadDelay);
    }

    private static void LoadLevelSelect() => LevelManager.Instance?.LoadScene(SceneNames.LevelSelectScene, 0);
}
