using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Skeletons;

/// <summary>Tints a slot: values are whole colours (red, green, blue, alpha) that replace its setup colour.</summary>
public sealed class ColorTimeline : ChannelTimeline
{
    public ColorTimeline(int slotIndex, float[] times, float[] rgba, KeyCurve[] curves)
        : base(times, rgba, 4, curves, "four channels per key", nameof(rgba)) =>
        SlotIndex = slotIndex;

    public int SlotIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool attachments)
    {
        Locate(time, out int k, out float f);
        var slot = skeleton.Slots[SlotIndex];
        var setup = slot.Data.Color;
        var c = slot.Color;
        slot.Color = new Color(
            c.R + (ChannelAt(0, k, f) - setup.R) * weight,
            c.G + (ChannelAt(1, k, f) - setup.G) * weight,
            c.B + (ChannelAt(2, k, f) - setup.B) * weight,
            c.A + (ChannelAt(3, k, f) - setup.A) * weight);
    }
}

/// <summary>Swaps the picture a slot shows (eyes open, closed, happy). Always stepped; null empties the slot.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly AttachmentData?[] _attachments;

    public AttachmentTimeline(int slotIndex, float[] times, AttachmentData?[] attachments)
        : base(times, SteppedCurves(times.Length))
    {
        if (attachments.Length != times.Length) throw new ArgumentException("one attachment per key", nameof(attachments));
        SlotIndex = slotIndex;
        _attachments = attachments;
    }

    public int SlotIndex { get; }

    private static KeyCurve[] SteppedCurves(int n)
    {
        var curves = new KeyCurve[n];
        Array.Fill(curves, KeyCurve.Stepped);
        return curves;
    }

    internal override void Apply(Skeleton skeleton, float time, float weight, bool attachments)
    {
        // Before the first key the slot keeps its setup picture; while blending out, the picture
        // belongs to whichever animation weighs more, which the caller decides.
        if (!attachments || time < Times[0]) return;
        Locate(time, out int k, out _);
        skeleton.Slots[SlotIndex].Attachment = _attachments[k];
    }
}
