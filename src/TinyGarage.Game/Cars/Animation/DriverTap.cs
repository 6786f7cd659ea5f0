using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation;

/// <summary>
/// Tapping the driver makes them react: one of their random animations with its voice. At most once a second,
/// so a child drumming on the driver gets a lively driver, not a stuttering one.
/// </summary>
public sealed class DriverTap : Component
{
    /// <summary>The shortest time between two reactions, in seconds of game time.</summary>
    public float cooldown = 1f;

    /// <summary>The car whose driver listens.</summary>
    public CarObject? carObject;

    [NotCopied] private bool _pressedOnDriver;
    [NotCopied] private Vector2 _pressedAt;
    [NotCopied] private float _nextReaction = float.NegativeInfinity;

    /// <summary>How many times the driver has reacted to a tap.</summary>
    [NotCopied] public int reactions;

    protected override void Update()
    {
        var input = Engine.Current.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _pressedOnDriver = IsOnDriver(touch.Position);
                _pressedAt = touch.Position;
                break;
            case TouchPhase.Ended:
                // A tap, not the end of a drag that happened to pass over the driver.
                if (_pressedOnDriver && Vector2.Distance(_pressedAt, touch.Position) < input.DragDistance && IsOnDriver(touch.Position)) React();
                _pressedOnDriver = false;
                break;
            case TouchPhase.Canceled:
                _pressedOnDriver = false;
                break;
        }
    }

    private void React()
    {
        var driver = carObject?.heroSpine;
        if (!driver.IsAlive() || Time.time < _nextReaction) return;
        _nextReaction = Time.time + cooldown;
        reactions++;
        driver!.PlayRandomAnimation();
    }

    /// <summary>Whether the screen point lies on the driver's drawn pictures.</summary>
    public bool IsOnDriver(Vector2 screen)
    {
        var driver = carObject?.heroSpine;
        if (!driver.IsAlive() || !driver!.GameObject.ActiveInHierarchy) return false;
        var skeletonComponent = driver.Skeleton;
        if (skeletonComponent?.Skeleton is not { } skeleton || skeletonComponent is not Component owner) return false;
        var camera = Camera.main;
        if (camera is null) return false;
        var world = camera.ScreenToWorldPoint(screen);
        return SkeletonHitTest.Contains(skeleton, owner.Transform.WorldMatrix, world);
    }
}
