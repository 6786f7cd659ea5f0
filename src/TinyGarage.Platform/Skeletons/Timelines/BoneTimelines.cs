/*
 * Adds a bone's keyed rotation, offset and scale onto its local pose. Each Apply locates the key
 * and eased fraction for the time, samples its channels there and adds the weighted result, so
 * blended entries accumulate on one bone. The skeleton must therefore be reset to its setup pose
 * first, and its world transforms updated afterwards.
 */
namespace TinyGarage.Platform.Skeletons;

/// <summary>Turns a bone: values are degrees added to its setup rotation.</summary>
public sealed class RotateTimeline : BoneTimeline
{
    public RotateTimeline(int boneIndex, float[] times, float[] angles, KeyCurve[] curves)
        : base(boneIndex, times, angles, 1, curves, "one angle per key", nameof(angles))
    {
    }

    public float ValueAt(float time)
    {
        Locate(time, out int k, out float f);
        return ChannelAt(0, k, f);
    }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool attachments)
    {
        Locate(time, out int k, out float f);
        // Entries blending at weights 0.25 and 0.75 with angles 40 and 20 add 10 + 15 = 25
        // degrees.
        skeleton.Bones[BoneIndex].Rotation += ChannelAt(0, k, f) * weight;
    }
}

/// <summary>Moves a bone: values are world units added to its setup position.</summary>
public sealed class TranslateTimeline : BoneTimeline
{
    /// <summary>
    /// Pairs lie interleaved, so xy must be twice as long as times or the base constructor throws.
    /// </summary>
    public TranslateTimeline(int boneIndex, float[] times, float[] xy, KeyCurve[] curves)
        : base(boneIndex, times, xy, 2, curves, "an x and a y per key", nameof(xy))
    {
    }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool attachments)
    {
        Locate(time, out int k, out float f);
        var bone = skeleton.Bones[BoneIndex];
        bone.X += ChannelAt(0, k, f) * weight;
        bone.Y += ChannelAt(1, k, f) * weight;
    }
}

/// <summary>Squashes and stretches a bone: values multiply its setup scale (1 is the setup pose).</summary>
public sealed class ScaleTimeline : BoneTimeline
{
    public ScaleTimeline(int boneIndex, float[] times, float[] xy, KeyCurve[] curves)
        : base(boneIndex, times, xy, 2, curves, "an x and a y per key", nameof(xy))
    {
    }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool attachments)
    {
        Locate(time, out int k, out float f);
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        // Setup scale 2, key 1.5 and weight 0.5 add 2 * 0.5 * 0.5 = 0.5; a key of 1 adds nothing.
        bone.ScaleX += setup.ScaleX * (ChannelAt(0, k, f) - 1f) * weight;
        bone.ScaleY += setup.ScaleY * (ChannelAt(1, k, f) - 1f) * weight;
    }
}
