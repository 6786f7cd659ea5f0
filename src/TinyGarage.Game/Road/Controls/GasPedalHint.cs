using System.Numerics;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Controls;

/// <summary>
/// Guidance without words on the road: while the car has stood still for a few seconds and the gas has never
/// been pressed, the gas pedal pulses. It stops for good at the first gas, and at once while a finger is down.
/// </summary>
public sealed class GasPedalHint : Component
{
    /// <summary>Seconds standing still before the pedal pulses.</summary>
    public float idleSeconds = 3f;

    /// <summary>Below this speed (units per second) the car counts as standing still.</summary>
    public float stillSpeed = 0.3f;

    /// <summary>Pulses per second, and how much the pedal grows at the top of one.</summary>
    public float pulseRate = 1.4f;
    public float pulseGrowth = 0.14f;

    public RoadPedal? gasPedal;
    public RaceCar? raceCar;

    [NotCopied] private Vector3 _restScale = Vector3.One;
    [NotCopied] private float _still;
    [NotCopied] private float _pulse;
    [NotCopied] private bool _gasSeen;

    public bool IsPulsing { get; private set; }

    protected override void Start()
    {
        if (gasPedal is not null) _restScale = gasPedal.Transform.LocalScale;
    }

    protected override void Update()
    {
        if (gasPedal is null || raceCar is null || _gasSeen) return;
        if (gasPedal.IsHeld || raceCar._input.X > 0f)
        {
            _gasSeen = true;
            // A held pedal already shows its pressed size; otherwise it goes back to rest.
            Stop(restore: !gasPedal.IsHeld);
            return;
        }
        bool moving = raceCar._rig is { } rig && rig.velocity.Length() > stillSpeed;
        if (moving || raceCar.isRoadFinish || Engine.Current.Input.TouchCount > 0)
        {
            _still = 0f;
            if (IsPulsing) Stop(restore: true);
            return;
        }
        _still += Time.deltaTime;
        if (_still < idleSeconds) return;
        IsPulsing = true;
        _pulse += Time.deltaTime * pulseRate;
        if (_pulse >= 1f) _pulse -= 1f;
        float grow = 1f + pulseGrowth * 0.5f * (1f - MathF.Cos(_pulse * 2f * MathF.PI));
        gasPedal.Transform.LocalScale = _restScale * grow;
    }

    private void Stop(bool restore)
    {
        if (IsPulsing && restore && gasPedal is not null) gasPedal.Transform.LocalScale = _restScale;
        IsPulsing = false;
        _pulse = 0f;
    }
}
