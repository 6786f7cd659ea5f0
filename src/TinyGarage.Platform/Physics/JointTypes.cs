namespace TinyGarage.Platform.Physics;

/// <summary>A joint motor: target speed in degrees per second (counter-clockwise positive) and the torque cap in newton-metres.</summary>
public record struct JointMotor2D(float motorSpeed, float maxMotorTorque);

/// <summary>
/// A wheel's suspension spring: frequency in hertz, damping ratio (0 none, 1 critical) and the angle of the
/// axis it travels along, in degrees in the frame of the body the joint sits on (90 = straight up).
/// </summary>
public record struct JointSuspension2D(float dampingRatio, float frequency, float angle);
