using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Skeletons;

/// <summary>A slot of a posed skeleton: the colour and the attachment it shows this frame.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    /// <summary>This frame's colour, from the setup pose and the animations.</summary>
    public Color Color;

    /// <summary>
    /// A tint the game keeps on the slot whatever the animations do (a flag's colour layer takes the
    /// colour the child chose); the setup pose does not reset it.
    /// </summary>
    public Color Tint = Color.White;

    public AttachmentData? Attachment;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.SetupAttachment;
    }

    public override string ToString() => $"Slot({Data.Name})";
}
