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

    // The controls held right now, for the drive and for the tilt; the newest one still held decides.
    private readonly HeldControls _heldDrive = new();
    private readonly HeldControls _heldTilt = new();

    // What the held controls last gave the car: the car is told only when that changes, so a press plays its
    // pedal sound once and a test or a dev tool that sets the inputs directly keeps them until a control moves.
    [NotCopied] private int _heldDriveGiven;
    [NotCopied] private int _heldTiltGiven;

    /// <summary>A key, an on-screen button or the gamepad is held asking for <paramref name="value"/> (0 lets go).</summary>
    public void HoldControl(CarControl control, int value)
    {
        HeldFor(control).Hold(control, value);
        GiveHeldInput();
    }

    public void ReleaseControl(CarControl control)
    {
        HeldFor(control).Release(control);
        GiveHeldInput();
    }

    private HeldControls HeldFor(CarControl control) => control switch
    {
        CarControl.LeftKey or CarControl.RightKey or CarControl.TiltBackButton or CarControl.TiltForwardButton or CarControl.PadTilt => _heldTilt,
        _ => _heldDrive,
    };

    private void GiveHeldInput()
    {
        int drive = _heldDrive.Current;
        if (drive != _heldDriveGiven)
        {
            _heldDriveGiven = drive;
            SetHorizontalInput(drive);
        }
        int tilt = _heldTilt.Current;
        if (tilt != _heldTiltGiven)
        {
            _heldTiltGiven = tilt;
            SetVerticalInput(tilt);
        }
    }

    // The keys are followed by what is held this frame, not by presses and releases: a key let go while the
    // road was not looking (behind a popup, while the window was away) lets go of the car all the same.
    // Keys pressed in the same frame count in this order, so reverse beats gas and left beats right.
    private void ReadKeyboard()
    {
        var input = Engine.Current.Input;
        FollowKey(CarControl.UpKey, input.GetKey(KeyNames.Up), 1);
        FollowKey(CarControl.DownKey, input.GetKey(KeyNames.Down), -1);
        if (input.GetKeyDown(KeyNames.Space)) Jump();
        FollowKey(CarControl.RightKey, input.GetKey(KeyNames.Right), -1);
        FollowKey(CarControl.LeftKey, input.GetKey(KeyNames.Left), 1);
    }

    private void FollowKey(CarControl key, bool held, int value)
    {
        var controls = HeldFor(key);
        if (held == controls.IsHeld(key)) return;
        if (held) controls.Hold(key, value);
        else controls.Release(key);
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
        _heldDrive.Hold(CarControl.PadDrive, drive);

        int sideways = pad.GetButton(GamepadButton.DpadRight) ? 1 : pad.GetButton(GamepadButton.DpadLeft) ? -1 : pad.LeftStickSideways;
        // Right leans the car forward (nose down), as the right arrow does.
        _heldTilt.Hold(CarControl.PadTilt, -sideways);

        if (pad.GetButtonDown(GamepadButton.B) || pad.GetButtonDown(GamepadButton.Y)) Jump();
    }
}
