using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.CameraRig;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.Driving;

/// <summary>
/// The driving model of the road car, on its chassis: turns gas, reverse, tilt and jump into wheel-motor
/// speeds, torques and impulses every frame, burns fuel by time and reports it, stops the car when the run
/// is over, plays the engine and the driver, and widens the view while the gas is held.
/// </summary>
public sealed partial class RaceCar : Component
{
    /// <summary>The tank has run dry (once per run).</summary>
    public static event Action? OnNoFuelEvent { add => OnNoFuelEventListeners.Add(value); remove => OnNoFuelEventListeners.Remove(value); }
    private static readonly PerEngine<Action?> OnNoFuelEventListeners = new();
    /// <summary>Fuel left as a fraction of the start fuel, every frame while driving.</summary>
    public static event Action<float>? OnFuelUpdateEvent { add => OnFuelUpdateEventListeners.Add(value); remove => OnFuelUpdateEventListeners.Remove(value); }
    private static readonly PerEngine<Action<float>?> OnFuelUpdateEventListeners = new();
    public const float maxAngle = 60f;

    [NotCopied] public Rigidbody2D? _rig;

    /// <summary>Joints from the chassis to the wheels: 0 is always driven, 1 too with full transmission.</summary>
    public WheelJoint2D[] _wheelsJoint = [];

    /// <summary>Its local position becomes the chassis' centre of mass.</summary>
    public Transform? centerOfMass;

    public float _fuel = 100f;
    public float _fuelUsedPerSecond = 2f;

    public CarObject? carObject;
    public RectTriggerLayerTimeout? groundChecker;
    public AudioSource? engineAudioSource;
    public AudioClip? idleEngineAudio;
    public AudioClip? gazEngineAudio;
    public AudioClip? gazPedalAudio;
    public AudioClip? jumpAudio;

    /// <summary>x: drive (+1 gas, −1 reverse); y: tilt (+1 counter-clockwise, −1 clockwise).</summary>
    [NotCopied] public Vector2 _input;
    [NotCopied] public bool canJump = true;
    [NotCopied] public bool isRoadFinish;
    [NotCopied] public float startFuel;
    [NotCopied] public CameraRig2D? cameraRig;
    [NotCopied] public float startCameraSize;
    [NotCopied] public CarConfig? carConfig;
    [NotCopied] public bool canLocalJump = true;

    public float stabilizerForce = 20f;
    public float stabilizerDamping = 5f;

    private const float GasZoom = 1.28f;
    private const float GasZoomSeconds = 6f;
    private const float ReleaseZoomSeconds = 3f;
    private const float JumpCooldown = 1f;
    private const int AirborneMotorTorque = 10;

    private CarConfig Config => carConfig ?? CarConfig.Instance;

    protected override void Awake()
    {
        cameraRig = World.FindObjectOfType<CameraRig2D>();
        float s = CarConfig.Instance.carRoadSize;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    protected override void OnEnable() => Road.RoadFinish.OnRoadFinishEvent += OnRoadFinish;

    protected override void OnDisable() => Road.RoadFinish.OnRoadFinishEvent -= OnRoadFinish;

    protected override void Start()
    {
        startFuel = _fuel;
        _rig = GetComponent<Rigidbody2D>();
        startCameraSize = Camera.main?.orthographicSize ?? 5f;
        cameraRig?.ZoomTo(startCameraSize, 0f, ZoomEase.InOut);

        carConfig = CarConfig.Instance;
        if (_rig is not null)
        {
            _rig.mass = carConfig.CarMass;
            if (centerOfMass is not null)
            {
                var c = centerOfMass.LocalPosition;
                _rig.centerOfMass = new Vector2(c.X, c.Y);
            }
        }
        _fuelUsedPerSecond = carConfig.usedFuelPerFrame;

        foreach (var joint in _wheelsJoint)
        {
            var suspension = joint.suspension;
            suspension.frequency = carConfig.frequency;
            suspension.dampingRatio = carConfig.dampingRation;
            joint.suspension = suspension;
            var motor = joint.motor;
            motor.maxMotorTorque = carConfig.maxMotorTorque;
            joint.motor = motor;
        }
        PlayIdleEngineAudio();
    }

    protected override void Update()
    {
        ReadKeyboard();
        ReadGamepad();
        GiveHeldInput();
        BurnFuel();
        MoveCar();
        FixMaxRotationAngle();

        canJump = true;
        SetMotorTorques(Config.maxMotorTorque);
        if (groundChecker is not null && groundChecker.IsNotTouchingLayerForTime())
        {
            FixCarRotateInSpace();
            canJump = false;
        }
        WatchForStuck();
    }

    private void BurnFuel()
    {
        if (isRoadFinish) return;
        _fuel -= _fuelUsedPerSecond * Time.deltaTime;
        if (_fuel < 0f)
        {
            _fuel = 0f;
            isRoadFinish = true;
            if (engineAudioSource is not null) engineAudioSource.Mute = true;
            OnNoFuelEventListeners.Peek?.Invoke();
        }
        OnFuelUpdateEventListeners.Peek?.Invoke(startFuel > 0f ? _fuel / startFuel : 0f);
    }

    /// <summary>Refuels, never past the start fuel; works in any state, after the finish too.</summary>
    public void AddFuel(float value)
    {
        if (carObject is not null && carObject.heroSpine.IsAlive()) carObject.heroSpine!.PlayRandomAnimation();
        _fuel = MathF.Min(_fuel + value, startFuel);
    }

    public void OnRoadFinish()
    {
        isRoadFinish = true;
        if (engineAudioSource is not null) engineAudioSource.Mute = true;
    }

    public void PlayIdleEngineAudio() => PlayEngine(idleEngineAudio);

    public void PlayGazEngineAudio() => PlayEngine(gazEngineAudio);

    private void PlayEngine(AudioClip? clip)
    {
        if (engineAudioSource is null) return;
        engineAudioSource.Clip = clip;
        engineAudioSource.Play();
    }

    private bool HasDriver => carObject is not null && carObject.heroSpine.IsAlive();
}
