using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Driving;

/// <summary>
/// The ground checker under the car's chassis: a trigger box that remembers whether a collider of the
/// ground layers was last reported inside it. The car counts as airborne the moment that stops.
/// </summary>
public sealed class RectTriggerLayerTimeout : Component, ITriggerEnter2DHandler, ITriggerStay2DHandler, ITriggerExit2DHandler
{
    /// <summary>The layers that count as ground, one bit per layer.</summary>
    public int targetLayer;

    public bool isTouching;

    public bool IsNotTouchingLayerForTime() => !isTouching;

    public static bool IsInLayerMask(int layer, int layerMask) => (uint)layer < 32 && (layerMask & (1 << layer)) != 0;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (IsInLayerMask(other.GameObject.Layer, targetLayer)) isTouching = true;
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (IsInLayerMask(other.GameObject.Layer, targetLayer)) isTouching = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (IsInLayerMask(other.GameObject.Layer, targetLayer)) isTouching = false;
    }
}
