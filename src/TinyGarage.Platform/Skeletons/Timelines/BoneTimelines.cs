namespace TinyGarage.Platform.Skeletons;

/// <summary>Turns a bone: values are degrees added to its setup rotation.</summary>
public sealed class RotateTimeline : Timeline
{
    private readonly float[] _angles;

    public RotateTimeline(int boneIndex, float[] times, float[] angles, KeyCurve[] curves) : base(times, curves)
    {
        if (angles.Length != times.Length) throw new ArgumentException("one angle per key", nameof(angles));
        BoneIndex = boneIndex;
        _angles = angles;
    }

    public int BoneIndex { get; }

    public float ValueAt(float time)
    {
        Locate(time, out int k, out float f);
        return Value(_angles, 1, 0, k, f);
    }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool attachments)
    {
        Locate(time, out int k, out float f);
        skeleton.Bones[BoneIndex].Rotation += Value(_angles, 1, 0, k, f) * weight;
    }
}

/// <summary>Moves a bone: values are world units added to its setup position.</summary>
public sealed class TranslateTimeline : Timeline
{
    private readonly float[] _xy;

    public TranslateTimeline(int boneIndex, float[] times, float[] xy, KeyCurve[] curves) : base(times, curves)
    {
        if (xy.Length != times.Length * 2) throw new ArgumentException("an x and a y per key", nameof(xy));
        BoneIndex = boneIndex;
        _xy = xy;
    }

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool attachments)
    {
        Locate(time, out int k, out float f);
        var bone = skeleton.Bones[BoneIndex];
        bone.X += Value(_xy, 2, 0, k, f) * weight;
        bone.Y += Value(_xy, 2, 1, k, f) * weight;
    }
}

/// <summary>Squashes and stretches a bone: values multiply its setup scale (1 is the setup pose).</summary>
public sealed class ScaleTimeline : Timeline
{
    private readonly float[] _xy;

    public ScaleTimeline(int boneIndex, float[] times, float[] xy, KeyCurve[] curves) : base(times, curves)
    {
        if (xy.Length != times.Length * 2) throw new ArgumentException("an x and a y per key", nameof(xy));
        BoneIndex = boneIndex;
        _xy = xy;
    }

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool attachments)
    {
        Locate(time, out int k, out float f);
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        bone.ScaleX += setup.ScaleX * (Value(_xy, 2, 0, k, f) - 1f) * weight;
        bone.ScaleY += setup.ScaleY * (Value(_xy, 2, 1, k, f) - 1f) * weight;
    }
}
