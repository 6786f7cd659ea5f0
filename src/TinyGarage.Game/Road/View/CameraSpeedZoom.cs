using TinyGarage.Platform.CameraRig;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// Keyboard zoom for playing with a keyboard: holding W widens the view, letting go brings it back. A key
/// state has to last <see cref="delay"/> seconds before the rig is asked, and then it is asked every frame.
/// </summary>
public sealed class CameraSpeedZoom : Component
{
    public const string ZoomKey = "w";

    public CameraRig2D? camera;
    public float zoomIn = 5f;
    public float zoomOut = 6.5f;
    public float delay = 0.7f;
    public float zoomSmoothTime = 0.5f;
    public float timer;
    public bool gasPressed;

    protected override void Update()
    {
        bool held = Engine.Current.Input.GetKey(ZoomKey);
        if (held != gasPressed)
        {
            gasPressed = held;
            timer = 0f;
        }
        timer += Time.deltaTime;
        if (timer >= delay) camera?.ZoomTo(gasPressed ? zoomOut : zoomIn, zoomSmoothTime, ZoomEase.InOut);
    }
}
