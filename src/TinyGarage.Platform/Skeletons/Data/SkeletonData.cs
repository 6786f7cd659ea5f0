namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// Everything shared by all instances of one skeleton: bones in parent-first order, slots in draw
/// order with their attachments, animations by name, and mix times. Read-only once loaded.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, Animation> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots,
        IEnumerable<Animation> animations, MixTable? mix = null)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        foreach (var a in animations) _animations[a.Name] = a;
        Mix = mix ?? new MixTable();
    }

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyCollection<Animation> Animations => _animations.Values;
    public IEnumerable<string> AnimationNames => _animations.Keys;
    public MixTable Mix { get; }

    public Animation? FindAnimation(string? name) =>
        name is not null && _animations.TryGetValue(name, out var a) ? a : null;

    public BoneData? FindBone(string name)
    {
        foreach (var b in Bones) if (b.Name == name) return b;
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Name == name) return s;
        return null;
    }

    public override string ToString() => $"SkeletonData({Name})";
}
