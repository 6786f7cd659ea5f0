/*
 * Walks the slots in their stored order and adds a quad for each one that has a sprite and some
 * opacity left, so a later slot covers an earlier one. It reads bone matrices and slot state
 * without posing anything, which is why SkeletonAnimation and SkeletonGraphic pose the player
 * before calling Draw.
 */
using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Skeletons;

/// <summary>Turns a posed skeleton into textured quads, back to front, without allocating.</summary>
public static class SkeletonDrawer
{
    /// <summary>
    /// Adds one quad per visible attachment. <paramref name="skeletonToScreen"/> maps skeleton units to
    /// screen pixels; with a screen size given, quads wholly outside it are left out.
    /// </summary>
    public static void Draw(Skeleton skeleton, in Matrix3x2 skeletonToScreen, DrawList list, Color tint,
        int clip = -1, float screenWidth = 0, float screenHeight = 0)
    {
        var sc = skeleton.Color;
        var baseTint = new Color(tint.R * sc.R, tint.G * sc.G, tint.B * sc.B, tint.A * sc.A);
        if (baseTint.A <= 0f) return;
        // Both sizes must be positive, so the default zeros turn culling off; SkeletonGraphic
        // relies on that and passes a clip instead.
        bool cull = screenWidth > 0 && screenHeight > 0;
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var att = slot.Attachment;
            var sprite = att?.Sprite;
            if (sprite is null) continue;
            var c = slot.Color;
            // Only the slot's channels are clamped: a slot alpha of 1.2 counts as 1 and cannot
            // lift the quad above the base tint.
            var color = new Color(
                Math.Clamp(c.R, 0f, 1f) * baseTint.R,
                Math.Clamp(c.G, 0f, 1f) * baseTint.G,
                Math.Clamp(c.B, 0f, 1f) * baseTint.B,
                Math.Clamp(c.A, 0f, 1f) * baseTint.A);
            if (color.A <= 0f) continue;
            // Points go through the factors from left to right: attachment to bone, bone to
            // skeleton, skeleton to screen. Another order would misplace rotated parts.
            var m = att!.Local * slot.Bone.World * skeletonToScreen;
            var min = att.Min;
            var max = att.Max;
            var bl = Vector2.Transform(min, m);
            var br = Vector2.Transform(new Vector2(max.X, min.Y), m);
            var tr = Vector2.Transform(max, m);
            var tl = Vector2.Transform(new Vector2(min.X, max.Y), m);
            if (cull)
            {
                // Rotation or mirroring can make any corner the outermost, so all four are
                // compared. At a width of 800, a quad starting at 800 is kept and one at 801 is
                // skipped.
                float x0 = MathF.Min(MathF.Min(bl.X, br.X), MathF.Min(tr.X, tl.X));
                float x1 = MathF.Max(MathF.Max(bl.X, br.X), MathF.Max(tr.X, tl.X));
                float y0 = MathF.Min(MathF.Min(bl.Y, br.Y), MathF.Min(tr.Y, tl.Y));
                float y1 = MathF.Max(MathF.Max(bl.Y, br.Y), MathF.Max(tr.Y, tl.Y));
                if (x1 < 0 || y1 < 0 || x0 > screenWidth || y0 > screenHeight) continue;
            }
            list.AddQuad(sprite.Texture, bl, br, tr, tl, 0f, 0f, 1f, 1f, color, clip);
        }
    }
}
