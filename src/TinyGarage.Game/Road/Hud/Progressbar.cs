using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Road.Pickups;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Road.Hud;

/// <summary>
/// The road's progress bar: the hero's portrait slides from start to finish as the car advances, the bar
/// fills behind it, and every fuel can of the level has a little icon at its place that goes when it is picked up.
/// </summary>
public sealed class Progressbar : Component
{
    /// <summary>Bar positions: 0 % at 5, 100 % at 5 + 1140 UI units.</summary>
    public const float BarStart = 5f, BarLength = 1140f;

    public Transform? startTransform;
    public Transform? endTransform;
    public Transform? targetTransform;

    /// <summary>Its direct children are the level's fuel cans.</summary>
    public Transform? FuelsOnMap;

    public Image? _avaImage;
    public Image? _progressImage;
    public Transform? _fuelIconsParent;
    public GameObject? _fuelIconPrefab;

    protected override void Start()
    {
        if (_avaImage is not null && CarsManager.Instance is not null) _avaImage.sprite = CarsManager.CarToShow?.HeroRoadAva;
        CreateFuelIcons();
    }

    private void CreateFuelIcons()
    {
        if (_fuelIconsParent is null) return;
        for (int i = _fuelIconsParent.ChildCount - 1; i >= 0; i--) World.DestroyImmediate(_fuelIconsParent.GetChild(i).GameObject);
        if (FuelsOnMap is null || _fuelIconPrefab is null) return;
        for (int i = 0; i < FuelsOnMap.ChildCount; i++)
        {
            var can = FuelsOnMap.GetChild(i);
            float p = GetPercentPosition(can);
            var icon = World.Instantiate(_fuelIconPrefab, _fuelIconsParent);
            icon.Transform.LocalScale = Vector3.One;
            var rt = icon.GetComponent<RectTransform>();
            if (rt is not null) rt.anchoredPosition = new Vector2(BarStart + BarLength * p, 5f);
            var fuel = can.GameObject.GetComponent<ItemFuel>();
            if (fuel is not null) fuel.progressbarIcon = icon;
            else Log.Error($"Progressbar - \"{can.Name}\" under the fuel cans carries no ItemFuel");
        }
    }

    protected override void Update()
    {
        if (targetTransform is null) return;
        float p = GetPercentPosition(targetTransform);
        if (_progressImage is not null) _progressImage.fillAmount = p;
        var ava = _avaImage?.GetComponent<RectTransform>();
        if (ava is not null) ava.anchoredPosition = new Vector2(BarStart + BarLength * p, ava.anchoredPosition.Y);
    }

    /// <summary>How far along the road <paramref name="t"/> is, 0 at the start point to 1 at the finish, clamped.</summary>
    public float GetPercentPosition(Transform t)
    {
        if (startTransform is null || endTransform is null) return 0f;
        float start = startTransform.Position.X, end = endTransform.Position.X;
        return Math.Clamp((t.Position.X - start) / (end - start), 0f, 1f);
    }
}
