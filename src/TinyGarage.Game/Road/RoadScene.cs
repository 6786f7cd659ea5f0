using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Road;

/// <summary>
/// The controller of a road level: puts the child's car, as customised in the garage, on the road car,
/// sets the level's gravity, leaves for level select on back, and stops every tween when the level ends.
/// </summary>
public sealed class RoadScene : Component
{
    private static readonly PerEngine<RoadScene?> Installed = new();

    public static RoadScene? Instance => Installed.Peek is var found && found.IsAlive() ? found : null;

    /// <summary>The camera's view size on tablets, where the road can be seen further.</summary>
    public const float TabletCameraSize = 7f;

    public CarObject? carObject;

    /// <summary>Vertical gravity of this level (−12..−2).</summary>
    public float gravity = -9.8f;

    protected override void Awake()
    {
        Installed.Value = this;
        if (ScreenUtil.IsTablet() && Camera.main is { } cam) cam.orthographicSize = TabletCameraSize;
    }

    protected override void Start()
    {
        var car = CarsManager.Instance is null ? null : CarsManager.CarToShow;
        if (carObject is not null && car is not null)
        {
            carObject.LoadCar(car);
            carObject.DestroyBodyBoxColliders();
            // The pictures' outlines traced for the garage's fingers would otherwise wedge the car into a ramp.
            RoadLayers.KeepOutlinesOffTheRoad(carObject.GameObject);
            if (carObject.Transform.Parent is { } chassis) Driving.ChassisShape.FitAround(chassis.GameObject, carObject);
        }
        else Log.Error("RoadScene - no car to put on the road");
        var g = Physics2D.gravity;
        Physics2D.gravity = new System.Numerics.Vector2(g.X, gravity);
    }

    protected override void OnDisable() => Tween.KillAll(false);

    protected override void OnDestroy()
    {
        if (Installed.Peek == this) Installed.Value = null;
    }

    public void OnBackClick()
    {
        SoundManager.Instance?.PlaySound(SoundManager.Instance._clickClip, 0.8f);
        LevelManager.Instance?.LoadScene(SceneNames.LevelSelectScene, 0);
    }
}
