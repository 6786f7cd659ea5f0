namespace TinyGarage.Platform.Skeletons;

/// <summary>A skeleton and the animation state that poses it: what both skeleton components run.</summary>
public sealed class SkeletonPlayer
{
    public SkeletonPlayer(SkeletonData data)
    {
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
    }

    public Skeleton Skeleton { get; }
    public AnimationState State { get; }

    /// <summary>True once a pose has been worked out from the state.</summary>
    public bool IsPosed { get; private set; }

    /// <summary>Advances the animations by <paramref name="delta"/> seconds and poses the skeleton.</summary>
    public void Update(float delta)
    {
        State.Update(delta);
        Pose();
    }

    /// <summary>Poses the skeleton from the animations as they stand, without advancing them.</summary>
    public void Pose()
    {
        Skeleton.SetToSetupPose();
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
        IsPosed = true;
    }
}
