using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Driving;

/// <summary>
/// No dead ends on the road: a car that stays stuck (it hardly moves, or it lies on its side, its roof or its
/// tail) while the child keeps pressing something hops back onto its wheels with a happy sound, a little
/// way forward, so the child can drive on.
/// </summary>
public sealed partial class RaceCar
{
    /// <summary>Seconds stuck, with the child pressing something, before the car rights itself.</summary>
    public const float StuckSeconds = 2f;

    /// <summary>Leaning further than this (degrees either way) the car counts as lying tipped over.</summary>
    public const float TippedAngle = 75f;

    /// <summary>The car counts as standing still while it stays within this distance (world units) of where it stopped.</summary>
    public const float StillDistance = 0.6f;

    /// <summary>Speeds (world units a second) of the rescue hop: up, and a little the way the child drives.</summary>
    public const float HopUpSpeed = 6.5f;
    public const float HopForwardSpeed = 3f;

    /// <summary>Seconds the hop goes straight up before it moves on.</summary>
    public const float HopRiseSeconds = 0.25f;

    /// <summary>Seconds the hop takes to turn the car back onto its wheels.</summary>
    public const float UprightSeconds = 0.4f;

    /// <summary>Fastest turn of the rescue, degrees a second, so even a car on its roof turns over smoothly.</summary>
    private const float MaxUprightSpin = 900f;

    /// <summary>Played as the car hops back onto its wheels.</summary>
    public AudioClip? rescueAudio;

    /// <summary>Seconds the car has been stuck while the child pressed something.</summary>
    [NotCopied] public float stuckTime;

    /// <summary>How often the car has rescued itself in this run.</summary>
    [NotCopied] public int rescueCount;

    [NotCopied] private Vector2 _stuckAnchor;
    [NotCopied] private float _uprightLeft;
    [NotCopied] private bool _uprightDone = true;
    [NotCopied] private float _hopWay = 1f;

    /// <summary>The chassis' lean in degrees, from −180 to 180, however many times it has turned over.</summary>
    public float Lean => _rig is null ? 0f : Wrap(_rig.rotation);

    /// <summary>True while the rescue hop is turning the car back onto its wheels.</summary>
    public bool IsRighting => _uprightLeft > 0f;

    private static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }

    // Once a frame, after the drive: counts the time stuck and hops when it has lasted long enough.
    private void WatchForStuck()
    {
        if (_rig is null) return;
        var at = _rig.position;
        if (IsRighting)
        {
            ForgetStuck(at);
            return;
        }
        if (isRoadFinish)
        {
            // The run is over: the brakes hold the car, and standing still is what it should do.
            ForgetStuck(at);
            return;
        }
        bool tipped = MathF.Abs(Lean) > TippedAngle;
        bool still = Vector2.Distance(at, _stuckAnchor) <= StillDistance;
        if (!tipped && !still)
        {
            ForgetStuck(at);
            return;
        }
        // A child who lets go may just be looking; the time runs on only while something is pressed.
        if (ChildPressesAnything()) stuckTime += Time.deltaTime;
        if (stuckTime >= StuckSeconds) HopBackOntoWheels();
    }

    private void ForgetStuck(Vector2 at)
    {
        stuckTime = 0f;
        _stuckAnchor = at;
    }

    private bool ChildPressesAnything()
    {
        if (_input.X != 0f || _input.Y != 0f) return true;
        var input = Engine.Current.Input;
        return input.TouchCount > 0 || input.AnyKeyHeld;
    }

    /// <summary>The friendly rescue: up it hops, a little forward, turning back onto its wheels as it goes.</summary>
    public void HopBackOntoWheels()
    {
        if (_rig is null) return;
        rescueCount++;
        var at = _rig.position;
        Log.Info($"RaceCar - stuck at x {at.X:0.0}, leaning {Lean:0}°: hop back onto the wheels");
        ForgetStuck(at);
        _uprightLeft = UprightSeconds;
        _uprightDone = false;
        _hopWay = _input.X < 0f ? -1f : 1f;
        // Straight up first: pushed forward at once, it would only press harder on whatever holds it.
        var hop = new Vector2(0f, HopUpSpeed);
        _rig.velocity = hop;
        foreach (var joint in _wheelsJoint)
            if (joint.connectedBody is { } wheel) wheel.velocity = hop;
        SoundManager.Instance?.PlaySound(rescueAudio, 1f);
        if (HasDriver) carObject!.heroSpine!.PlayRandomAnimation();
    }

    protected override void FixedUpdate()
    {
        if (_rig is null) return;
        if (_uprightLeft <= 0f)
        {
            // The turn is over: the car keeps none of the spin that turned it.
            if (!_uprightDone) _rig.angularVelocity = 0f;
            _uprightDone = true;
            return;
        }
        // Aim to stand level exactly when the turn's time is up; the last step closes what is left.
        float step = Time.fixedDeltaTime;
        _rig.angularVelocity = Math.Clamp(-Lean / MathF.Max(_uprightLeft, step), -MaxUprightSpin, MaxUprightSpin);
        // Up, then on over whatever held it (a lip, a step), once the car has risen clear of it.
        var v = _rig.velocity;
        bool rising = UprightSeconds - _uprightLeft < HopRiseSeconds;
        float vx = rising ? 0f : _hopWay * HopForwardSpeed;
        if (rising || v.X * _hopWay < HopForwardSpeed) _rig.velocity = new Vector2(vx, v.Y);
        _uprightLeft -= step;
    }
}
