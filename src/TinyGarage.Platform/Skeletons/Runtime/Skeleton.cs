using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>. Each frame it is reset to the setup pose, the
/// animation state poses it, and the bone matrices are worked out parent first.
/// </summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            Bones[i] = new Bone(bd, bd.Parent is null ? null : Bones[bd.Parent.Index]);
        }
        Slots = new Slot[data.Slots.Count];
        for (int i = 0; i < Slots.Length; i++)
            Slots[i] = new Slot(data.Slots[i], Bones[data.Slots[i].Bone.Index]);
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }

    /// <summary>Slots in draw order, back to front.</summary>
    public Slot[] Slots { get; }

    /// <summary>Tint of the whole skeleton; its alpha is the skeleton's overall opacity.</summary>
    public Color Color = Color.White;

    public void SetToSetupPose()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++) slots[i].SetToSetupPose();
    }

    public void UpdateWorldTransform()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Length; i++) bones[i].UpdateWorld();
    }

    public Bone? FindBone(string name)
    {
        foreach (var b in Bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Data.Name == name) return s;
        return null;
    }
}
