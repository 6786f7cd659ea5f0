using System.Numerics;

namespace TinyGarage.Platform.Skeletons;

/// <summary>One bone of a posed skeleton: its local pose this frame and the resulting bone-to-skeleton matrix.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }

    public float X;
    public float Y;
    public float Rotation;
    public float ScaleX;
    public float ScaleY;

    /// <summary>Bone-to-skeleton matrix after <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 World;

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld()
    {
        float r = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var local = new Matrix3x2(cos * ScaleX, sin * ScaleX, -sin * ScaleY, cos * ScaleY, X, Y);
        World = Parent is null ? local : local * Parent.World;
    }

    /// <summary>Where the bone's origin is in skeleton space.</summary>
    public Vector2 WorldPosition => new(World.M31, World.M32);

    public override string ToString() => $"Bone({Data.Name})";
}
