using System.Numerics;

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

    /// <summary>The pictures' extent in skeleton space at the last pose (none before the first, or without pictures).</summary>
    public bool HasPoseBounds { get; private set; }
    public Vector2 PoseMin { get; private set; }
    public Vector2 PoseMax { get; private set; }

    /// <summary>Heard whenever a pose gives the pictures another extent (the drawing index files the skeleton again).</summary>
    internal Action? PoseExtentChanged;

    /// <summary>Advances the animations by <paramref name="delta"/> seconds and poses the skeleton.</summary>
    public void Update(float delta)
    {
        State.Update(delta);
        Pose();
    }

    /// <summary>
    /// Advances the animations (their completions and queued entries happen as ever) without posing:
    /// for a skeleton no camera sees; <see cref="Pose"/> catches up before it is drawn.
    /// </summary>
    public void Advance(float delta) => State.Update(delta);

    /// <summary>Poses the skeleton from the animations as they stand, without advancing them.</summary>
    public void Pose()
    {
        Skeleton.SetToSetupPose();
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
        IsPosed = true;
        MeasurePose();
    }

    private void MeasurePose()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var slot in Skeleton.Slots)
        {
            if (slot.Attachment is not { Sprite: not null } att) continue;
            var m = att.Local * slot.Bone.World;
            Take(Vector2.Transform(att.Min, m), ref min, ref max);
            Take(Vector2.Transform(new Vector2(att.Max.X, att.Min.Y), m), ref min, ref max);
            Take(Vector2.Transform(att.Max, m), ref min, ref max);
            Take(Vector2.Transform(new Vector2(att.Min.X, att.Max.Y), m), ref min, ref max);
        }
        bool has = min.X <= max.X;
        if (has == HasPoseBounds && min == PoseMin && max == PoseMax) return;
        HasPoseBounds = has;
        PoseMin = min;
        PoseMax = max;
        PoseExtentChanged?.Invoke();
    }

    private static void Take(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
