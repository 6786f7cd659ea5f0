/*
 * Copies each value raised by RaceCar.OnFuelUpdateEvent straight into the image's fillAmount,
 * without scaling or clamping it here; the handler is attached only from OnEnable to OnDisable, so
 * updates raised between are missed.
 */
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Road.Hud;

/// <summary>The fuel gauge: its fill follows the tank.</summary>
public sealed class RoadFuelIndicator : Component
{
    public Image? _fuleIndicatorImage;

    protected override void OnEnable() => RaceCar.OnFuelUpdateEvent += OnFuelUpdate;

    protected override void OnDisable() => RaceCar.OnFuelUpdateEvent -= OnFuelUpdate;

    public void OnFuelUpdate(float value)
    {
        if (_fuleIndicatorImage is not null) _fuleIndicatorImage.fillAmount = value;
    }
}
