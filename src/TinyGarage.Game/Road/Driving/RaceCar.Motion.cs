using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Driving;

/// <summary>Motors, tilt and the tilt limiter: the forces the car's input becomes every frame.</summary>
public sealed partial class RaceCar
{
    private const float SpeedToMotor = -10f;
    private const float TiltGain = 100f;
    private const float NoseDropGain = -35f;
    private const float BrakeRate = 2000f;

    /// <summary>The tilt limit once the run is over (degrees either way).</summary>
    public const float SettledMaxAngle = 20f;

    private void MoveCar()
    {
        RotateCar((int)_input.Y);
        if (_wheelsJoint.Length > 0) MotorJoint(_wheelsJoint[0]);
        if (Config.isFullTransmission && _wheelsJoint.Length >= 2) MotorJoint(_wheelsJoint[1]);

        bool noDrive = _input.X == 0f;
        if (isRoadFinish || noDrive)
        {
            float t = Math.Clamp(Time.deltaTime * BrakeRate, 0f, 1f);
            foreach (var joint in _wheelsJoint)
            {
                var motor = joint.motor;
                motor.motorSpeed += (0f - motor.motorSpeed) * t;
                joint.motor = motor;
            }
        }
        // Switched off here and on again with the full torque below: with no input the wheels hold still and brake.
        if (noDrive)
            foreach (var joint in _wheelsJoint) joint.useMotor = false;
    }

    private void MotorJoint(WheelJoint2D joint)
    {
        var motor = joint.motor;
        motor.motorSpeed = _input.X * Config.CarSpeed * SpeedToMotor;
        if (_fuel > 0f) joint.motor = motor;
    }

    /// <summary>One frame's tilt torque: the child's tilt, or the nose dropping while the gas is held in the air.</summary>
    public void RotateCar(int vectorValue)
    {
        // While the rescue hop turns the car back onto its wheels, the turn is the hop's alone.
        if (_rig is null || IsRighting) return;
        float dt = Time.deltaTime;
        if (vectorValue != 0) _rig.AddTorque(vectorValue * TiltGain * dt * Config.CarRotateValue, ForceMode2D.Force);
        else if (!canJump && _input.X > 0f) _rig.AddTorque(NoseDropGain * dt * Config.CarRotateValue, ForceMode2D.Force);
    }

    /// <summary>A spring that pulls the chassis back once it leans further than <see cref="maxAngle"/>.</summary>
    private void FixMaxRotationAngle()
    {
        if (_rig is null || IsRighting) return;
        float angle = _rig.rotation;
        // Once the run is over the brakes hold the wheels, and a car that landed on its nose would stay there: the
        // limiter then settles it back onto its wheels.
        float max = isRoadFinish ? SettledMaxAngle : maxAngle;
        if (MathF.Abs(angle) <= max) return;
        float limit = angle >= 0f ? max : -max;
        _rig.AddTorque(-stabilizerForce * (angle - limit) - _rig.angularVelocity * stabilizerDamping, ForceMode2D.Force);
    }

    private void SetMotorTorques(float torque)
    {
        foreach (var joint in _wheelsJoint)
        {
            var motor = joint.motor;
            motor.maxMotorTorque = torque;
            joint.motor = motor;
        }
    }

    /// <summary>In the air the wheels get only a little torque, so spinning them cannot turn the car over.</summary>
    private void FixCarRotateInSpace() => SetMotorTorques(AirborneMotorTorque);
}
