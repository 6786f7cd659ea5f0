using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road;

/// <summary>The finish line: watches the car from the first frame and reports, once, when it rolls past the line's x.</summary>
public sealed class RoadFinish : Component
{
    /// <summary>The car has passed the finish.</summary>
    public static event Action? OnRoadFinishEvent { add => OnRoadFinishEventListeners.Add(value); remove => OnRoadFinishEventListeners.Remove(value); }
    private static readonly PerEngine<Action?> OnRoadFinishEventListeners = new();
    public Transform? carTransform;

    public bool canUpdate = true;

    protected override void Update()
    {
        if (!canUpdate) return;
        if (carTransform is null || !carTransform.GameObject.IsAlive())
        {
            Log.Error("Car transform not assign to Finish");
            canUpdate = false;
            return;
        }
        if (carTransform.Position.X > Transform.Position.X)
        {
            canUpdate = false;
            Log.Info("WE ARE FINISH");
            OnRoadFinishEventListeners.Peek?.Invoke();
        }
    }
}
