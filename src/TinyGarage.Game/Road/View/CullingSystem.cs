using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.View;

/// <summary>The area near the camera: decoration groups whose boxes enter it are shown, and hidden when they leave.</summary>
public sealed class CullingSystem : Component, ITriggerEnter2DHandler, ITriggerExit2DHandler
{
    public void OnTriggerEnter2D(Collider2D other) => other.GetComponent<CullingObject>()?.SetVisible(true);

    public void OnTriggerExit2D(Collider2D other) => other.GetComponent<CullingObject>()?.SetVisible(false);
}
