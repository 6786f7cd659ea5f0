using TinyGarage.Game.App;
using TinyGarage.Platform.CameraRig;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Driving;

/// <summary>What the child asks of the car: drive, tilt and jump, from the on-screen controls or the keys.</summary>
public sealed partial class RaceCar
{
    /// <summary>1 gas, −1 reverse, 0 let go.</summary>
    public void SetHorizontalInput(int value)
    {
        _input.X = value;
        if (value != 0)
        {
            PlayGazEngineAudio();
            if (value >= 1)
            {
                SoundManager.Instance?.PlaySound(gazPedalAudio, 0.8f);
                if (HasDriver) carObject!.heroSpine!.PlayPedalGazAnimation();
                cameraRig?.ZoomTo(startCameraSize * GasZoom, GasZoomSeconds, ZoomEase.InOut);
            }
            return;
        }
        if (HasDriver) carObject!.heroSpine!.PlayIdleAnimation();
        PlayIdleEngineAudio();
        cameraRig?.ZoomTo(startCameraSize, ReleaseZoomSeconds, ZoomEase.InOut);
    }

    /// <summary>+1 tilts counter-clockwise (nose up), −1 clockwise (nose down), 0 none.</summary>
    public void SetVerticalInput(int value) => _input.Y = value;

    public void Jump()
    {
        if (!canJump || !canLocalJump) return;
        canLocalJump = false;
        SoundManager.Instance?.PlaySound(jumpAudio, 1f);
        if (HasDriver) carObject!.heroSpine!.PlayEngineAnimation();
        _rig?.AddForce(new System.Numerics.Vector2(0f, Config.CarJumpForce * Config.CarMass), ForceMode2D.Impulse);
        InvokeUtility.Invoke(this, () => canLocalJump = true, JumpCooldown);
    }

    // What the gamepad asked for last frame: its drive and tilt change the car only when they change,
    // so a pad lying still never overrides the keys or the on-screen pedals.
    private int _padDrive;
    private int _padTilt;

    // Checked in this order every frame. Releasing a drive key lets go of the drive, unless the other drive key is
    // held (even one pressed in this very frame): that one takes over, so a child mashing both keeps moving.
    private void ReadKeyboard()
    {
        var input = Engine.Current.Input;
        if (input.GetKeyDown(KeyNames.Up)) SetHorizontalInput(1);
        if (input.GetKeyDown(KeyNames.Down)) SetHorizontalInput(-1);
        if (input.GetKeyUp(KeyNames.Up) || input.GetKeyUp(KeyNames.Down))
        {
            int held = input.GetKey(KeyNames.Up) ? 1 : input.GetKey(KeyNames.Down) ? -1 : 0;
            // A key pressed this frame has already set the drive; setting it again would play its pedal twice.
            if (held == 0 || held != (int)_input.X) SetHorizontalInput(held);
        }
        if (input.GetKeyDown(KeyNames.Space)) Jump();
        if (input.GetKeyDown(KeyNames.Right)) _input.Y = -1;
        if (input.GetKeyDown(KeyNames.Left)) _input.Y = 1;
        if (input.GetKeyUp(KeyNames.Right) || input.GetKeyUp(KeyNames.Left)) _input.Y = 0;
    }

    /// <summary>
    /// The gamepad drives like the keys: the right trigger or A is gas, the left trigger or X reverse
    /// (gas wins when both are held), the left stick or the d-pad tilts, B or Y jumps.
    /// </summary>
    private void ReadGamepad()
    {
        var pad = Engine.Current.Input.Gamepad;
        int drive = pad.RightTriggerPulled || pad.GetButton(GamepadButton.A) ? 1
            : pad.LeftTriggerPulled || pad.GetButton(GamepadButton.X) ? -1
            : 0;
        if (drive != _padDrive)
        {
            _padDrive = drive;
            SetHorizontalInput(drive);
        }

        int sideways = pad.GetButton(GamepadButton.DpadRight) ? 1 : pad.GetButton(GamepadButton.DpadLeft) ? -1 : pad.LeftStickSideways;
        // Right leans the car forward (nose down), as the right arrow does.
        int tilt = -sideways;
        if (tilt != _padTilt)
        {
            _padTilt = tilt;
            _input.Y = tilt;
        }

        if (pad.GetButtonDown(GamepadButton.B) || pad.GetButtonDown(GamepadButton.Y)) Jump();
    }
}
