namespace TinyGarage.Platform.Skeletons;

/// <summary>A bone's setup pose: position (world units) relative to its parent, rotation in degrees, scale.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>Always an earlier bone, so bones can be posed in list order.</summary>
    public BoneData? Parent { get; }

    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;

    public override string ToString() => $"BoneData({Name})";
}
