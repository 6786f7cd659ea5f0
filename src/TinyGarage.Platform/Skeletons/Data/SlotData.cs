using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// A place in the draw order, fixed to a bone, holding at most one of its attachments at a time
/// (the eyes slot holds open, closed or happy eyes).
/// </summary>
public sealed class SlotData
{
    private readonly Dictionary<string, AttachmentData> _attachments = new(StringComparer.Ordinal);

    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; init; } = Color.White;

    /// <summary>The attachment shown in the setup pose, or null for an empty slot.</summary>
    public AttachmentData? SetupAttachment { get; internal set; }

    public IReadOnlyDictionary<string, AttachmentData> Attachments => _attachments;

    internal void AddAttachment(AttachmentData a) => _attachments[a.Name] = a;

    public AttachmentData? FindAttachment(string name) => _attachments.GetValueOrDefault(name);

    public override string ToString() => $"SlotData({Name})";
}
