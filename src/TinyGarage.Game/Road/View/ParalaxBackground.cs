using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// One background layer that travels with the camera by part of the camera's movement: lag 0 keeps it fixed
/// on screen, lag 1 leaves it fixed in the world, so far hills (low lag) drift slowly past and near ones (high lag) pass by almost at road speed.
/// </summary>
public sealed class ParalaxBackground : Component
{
    private const float MinMoveSquared = 1e-10f;

    public float _lagAmountX;
    public float _lagAmountY;

    [NotCopied] public Vector3 _previousCameraPosition;
    [NotCopied] public Transform? _camera;
    [NotCopied] public Vector3 _targetPosition;

    protected override void Awake()
    {
        _camera = Camera.main?.Transform;
        if (_camera is not null) _previousCameraPosition = _camera.Position;
    }

    protected override void LateUpdate()
    {
        if (_camera is null) return;
        var cam = _camera.Position;
        var movement = cam - _previousCameraPosition;
        _previousCameraPosition = cam;
        if (movement.LengthSquared() < MinMoveSquared) return;
        var p = Transform.Position;
        _targetPosition = new Vector3(p.X + movement.X * (1f - _lagAmountX), p.Y + movement.Y * (1f - _lagAmountY), p.Z);
        Transform.Position = _targetPosition;
    }
}
