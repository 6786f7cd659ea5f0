using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Garage.Drag;

/// <summary>Where the child's finger is in the garage's world: its screen point seen by the main camera, at depth 10.</summary>
internal static class FingerPoint
{
    /// <summary>The depth dragged parts travel at, in front of the car.</summary>
    public const float Depth = 10f;

    public static Vector3 World(Camera? cam, Vector2 screen)
    {
        cam ??= Camera.main;
        var w = cam?.ScreenToWorldPoint(new Vector3(screen, 0)) ?? new Vector3(screen, 0);
        return w with { Z = Depth };
    }

    /// <summary>The pointer's (first finger's) world point.</summary>
    public static Vector3 Pointer(Camera? cam) => World(cam, Engine.Current.Input.MousePosition);

    public static float DistanceXY(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
