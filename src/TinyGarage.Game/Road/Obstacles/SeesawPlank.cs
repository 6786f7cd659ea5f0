using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>
/// A seesaw's plank waits tipped back towards a car that has not reached it yet. Something else may tip it
/// forward first (a ball the car pushed ahead rolls over it), and its raised back end would then stand in the
/// car's way like a wall; so, while the car is still before the seesaw, a tipped plank is eased back down onto
/// its back end. Once the car is at the seesaw the plank swings freely under it.
/// </summary>
public sealed class SeesawPlank : Component
{
    /// <summary>The turn the plank rests at, on its back end (degrees, as the plank was built).</summary>
    public float restTilt;

    /// <summary>How far in front of the hinge (world units) the car counts as not at the seesaw yet.</summary>
    public float reach;

    /// <summary>The push that turns the plank back (newton-metres): far more than a ball weighs on it, far less than the car.</summary>
    public float returnTorque = 40f;

    [NotCopied] private Rigidbody2D? _body;
    [NotCopied] private RaceCar? _car;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody2D>();
        _car = World.FindObjectOfType<RaceCar>();
    }

    protected override void FixedUpdate()
    {
        if (_body is null || _car is null || _car.Transform.Position.X > _body.position.X - reach) return;
        float off = restTilt - _body.rotation;
        if (off < 0.5f) return;
        // Eased: the push fades as it nears its rest, and the plank's own turning damps it, so it lands softly.
        _body.AddTorque(MathF.Min(1f, off / 6f) * returnTorque - 0.2f * _body.angularVelocity);
    }
}
