using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Parents;
using TinyGarage.Game.Parents.Banners;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Menus;

/// <summary>
/// Hero select: every hero car in a row, each as the child last built it. Swipes and arrows drive the
/// row one car along; pressing the centred car picks it and opens the garage. The centred car is
/// remembered for the whole run, so coming back shows the car just played with.
/// </summary>
public sealed class HeroSelectSceneManager : Component
{
    private static readonly PerEngine<HeroSelectSceneManager?> Installed = new();

    public static HeroSelectSceneManager? Instance => Installed.Peek is var found && found.IsAlive() ? found : null;

    /// <summary>Spacing of neighbouring cars along x, in world units.</summary>
    public float distanceBeetweenCars = 10.5f;

    public float carScale = 0.56f;

    /// <summary>Its local y is the cars' y; its parent holds the cars.</summary>
    public Transform? startCarPosition;

    /// <summary>What every car in the row is copied from.</summary>
    public CarObject? carObject;

    /// <summary>Seconds of one slide of the row.</summary>
    public float AnimateCarsTime = 1.5f;

    public List<CarObject> carObjects = new();

    public SwipeDetector? swipeDetector;
    public GameObject? uiButtonLeft;
    public GameObject? uiButtonRight;

    public AudioClip? audioCarSelect;
    public AudioClip? audioCarSwipe;
    public AudioClip? audioCarReseted;

    /// <summary>While true, paging and choosing are refused (dropped, not queued).</summary>
    public bool isCarsAnimating;

    public static int _currentCarIndex { get => RememberedCar.Value; set => RememberedCar.Value = value; }
    private static readonly PerFlow<int> RememberedCar = new();

    protected override void Awake()
    {
        if (Instance is null) Installed.Value = this;
    }

    protected override void OnEnable()
    {
        PopupRefreshItems.ShowPopupEvent += DisableSwipe;
        PopupRefreshItems.ClosePopupEvent += EnableSwipe;
        LevelManager.OnStartLoadEvent += DisableSwipe;
        LevelManager.OnEndLoadEvent += EnableSwipe;
        CarsManager.CarResetEvent += OnCarReseted;
        ForParents.ShowForParentsEvent += OnShowForParents;
        ForParents.CloseForParentsEvent += OnCloseForParents;
        BannerScript.OnShowBannersEvent += DisableSwipe;
        BannerScript.OnCloseBannersEvent += EnableSwipe;
    }

    protected override void OnDisable()
    {
        Tween.KillAll();
        PopupRefreshItems.ShowPopupEvent -= DisableSwipe;
        PopupRefreshItems.ClosePopupEvent -= EnableSwipe;
        LevelManager.OnStartLoadEvent -= DisableSwipe;
        LevelManager.OnEndLoadEvent -= EnableSwipe;
        CarsManager.CarResetEvent -= OnCarReseted;
        ForParents.ShowForParentsEvent -= OnShowForParents;
        ForParents.CloseForParentsEvent -= OnCloseForParents;
        BannerScript.OnShowBannersEvent -= DisableSwipe;
        BannerScript.OnCloseBannersEvent -= EnableSwipe;
    }

    protected override void Start()
    {
        LoadCars();
        UpdateUI();
    }

    public void LoadCars()
    {
        var cars = CarsManager.DefaultCars.parts;
        // The list of cars may have shrunk since the index was remembered.
        if (_currentCarIndex >= cars.Count) _currentCarIndex = Math.Max(cars.Count - 1, 0);
        if (carObject is null || startCarPosition is null)
        {
            Log.Error("HeroSelectSceneManager: no car template or start position");
            return;
        }
        float y = startCarPosition.LocalPosition.Y;
        for (int i = 0; i < cars.Count; i++)
        {
            var position = new Vector3(distanceBeetweenCars * i - distanceBeetweenCars * _currentCarIndex, y, 0);
            var car = World.Instantiate(carObject.GameObject, position, 0f, startCarPosition.Parent).GetComponent<CarObject>()!;
            // Show cars are for looking at: their parts cannot be pulled off here.
            car.RemoveDragAbbility();
            car.LoadCar(cars[i]);
            car.Transform.LocalScale = new Vector3(carScale, carScale, carScale);
            carObjects.Add(car);
        }
    }

    public void UpdateUI()
    {
        uiButtonLeft?.SetActive(_currentCarIndex != 0);
        uiButtonRight?.SetActive(_currentCarIndex + 1 != carObjects.Count);
    }

    /// <summary>The row slides left: the next car comes to the centre.</summary>
    public void OnCarsToLeft(bool withClick)
    {
        if (isCarsAnimating) return;
        _currentCarIndex++;
        if (_currentCarIndex >= carObjects.Count)
        {
            _currentCarIndex = Math.Max(carObjects.Count - 1, 0);
            return;
        }
        TurnPage(withClick);
        SetCarsPosition(_currentCarIndex - 1, true);
    }

    /// <summary>The row slides right: the previous car comes to the centre.</summary>
    public void OnCarsToRight(bool withClick)
    {
        if (isCarsAnimating) return;
        _currentCarIndex--;
        if (_currentCarIndex < 0)
        {
            _currentCarIndex = 0;
            return;
        }
        TurnPage(withClick);
        SetCarsPosition(_currentCarIndex + 1, false);
    }

    private void TurnPage(bool withClick)
    {
        if (withClick) SoundManager.Instance?.PlayClick();
        SoundManager.Instance?.PlaySound(audioCarSwipe, 1f);
        UpdateUI();
    }

    /// <summary>
    /// Drives every car to its place for the new centre. On a turn to the left the cars beyond the
    /// one leaving the centre set off a little later, so the row bunches up and stretches like traffic.
    /// </summary>
    public void SetCarsPosition(int currentCarId, bool lessSign)
    {
        isCarsAnimating = true;
        for (int i = 0; i < carObjects.Count; i++)
        {
            var car = carObjects[i];
            float delay = (lessSign && i > currentCarId) || (!lessSign && i < currentCarId) ? 0.3f : 0f;
            if (i == currentCarId) SoundManager.Instance?.PlaySound(car.heroSpine?.anim_Start?.audioClip, 1f);
            var target = new Vector2(distanceBeetweenCars * i - distanceBeetweenCars * _currentCarIndex, car.Transform.LocalPosition.Y);
            car.MoveCarToVect(target, AnimateCarsTime, delay);
        }
        // Paging is accepted again halfway through the slide.
        InvokeUtility.Invoke(this, StopCarsAnimation, AnimateCarsTime * 0.5f);
    }

    public void StopCarsAnimation() => isCarsAnimating = false;

    public void OnCarSelect()
    {
        if (isCarsAnimating) return;
        // Stays set: the scene is being left.
        isCarsAnimating = true;
        SoundManager.Instance?.PlayClick();
        if (_currentCarIndex < 0 || _currentCarIndex >= carObjects.Count) return;
        var car = carObjects[_currentCarIndex];
        var cars = CarsManager.Instance;
        if (cars is not null) cars.currentCar = car.info;
        car.heroSpine?.PlayRandomAnimation();
        InvokeUtility.Invoke(this, () => SoundManager.Instance?.PlaySound(audioCarSelect, 1f), 0.8f);
        LevelManager.Instance?.LoadScene(SceneNames.GarageScene, 1700);
    }

    public void onBackClick()
    {
        SoundManager.Instance?.PlayClick();
        LevelManager.Instance?.LoadScene(SceneNames.EnterScene, 0);
    }

    public void ResetCurrentCar()
    {
        if (_currentCarIndex < 0 || _currentCarIndex >= carObjects.Count) return;
        var id = carObjects[_currentCarIndex].info?.Id;
        if (id is not null) CarsManager.Instance?.ResetCar(id);
    }

    public void OnCarReseted(string carId)
    {
        SoundManager.Instance?.PlaySound(audioCarReseted, 1f);
        foreach (var car in carObjects)
        {
            if (car.info is null || car.info.Id != carId) continue;
            var info = CarsManager.GetCarById(carId);
            if (info is not null) car.LoadCar(info);
        }
    }

    public void OnShowForParents(ParentalGateType type)
    {
        if (type == ParentalGateType.MoreGames) DisableSwipe();
    }

    public void OnCloseForParents(ParentalGateType type)
    {
        if (type == ParentalGateType.MoreGames) EnableSwipe();
    }

    public void DisableSwipe() => swipeDetector?.SetEnabled(false);

    public void EnableSwipe() => swipeDetector?.SetEnabled(true);
}
