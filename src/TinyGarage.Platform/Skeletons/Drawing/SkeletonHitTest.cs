using System.Numerics;

namespace TinyGarage.Platform.Skeletons;

/// <summary>Whether a point lies on a posed skeleton: inside the rectangle of any visible attachment.</summary>
public static class SkeletonHitTest
{
    /// <param name="skeletonToWorld">Maps skeleton units to the space <paramref name="point"/> is in.</param>
    public static bool Contains(Skeleton skeleton, in Matrix3x2 skeletonToWorld, Vector2 point)
    {
        if (skeleton.Color.A <= 0f) return false;
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var att = slot.Attachment;
            if (att?.Sprite is null || slot.Color.A <= 0f || slot.Tint.A <= 0f) continue;
            var m = att.Local * slot.Bone.World * skeletonToWorld;
            if (!Matrix3x2.Invert(m, out var inverse)) continue;
            var p = Vector2.Transform(point, inverse);
            if (p.X >= att.Min.X && p.Y >= att.Min.Y && p.X <= att.Max.X && p.Y <= att.Max.Y) return true;
        }
        return false;
    }
}
