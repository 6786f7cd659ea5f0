using System.Numerics;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Platform.Tests.Skeletons;

/// <summary>What the animations do to the bones and slots, blends included.</summary>
public sealed class PoseTests
{
    private readonly SkeletonPlayer _player = new(SkeletonFixture.Data());
    private Skeleton Sk => _player.Skeleton;
    private Bone Arm => Sk.FindBone("arm")!;

    [Fact]
    public void Bones_chain_their_setup_pose_from_the_root()
    {
        _player.Pose();
        var hand = Sk.FindBone("hand")!;
        // The arm sits 1 unit right, turned 10 degrees; the hand 0.5 along the arm.
        var expected = new Vector2(1 + 0.5f * MathF.Cos(10 * MathF.PI / 180), 0.5f * MathF.Sin(10 * MathF.PI / 180));
        Assert.Equal(expected.X, hand.WorldPosition.X, 4);
        Assert.Equal(expected.Y, hand.WorldPosition.Y, 4);
    }

    [Fact]
    public void Rotation_translation_and_scale_keys_add_to_the_setup_pose()
    {
        _player.State.SetAnimation(0, "wave", false);
        _player.Update(0.5f);
        Assert.Equal(10f + 45f, Arm.Rotation, 3);

        _player.State.SetAnimation(0, "short", false);
        _player.Update(0.25f);
        var hand = Sk.FindBone("hand")!;
        Assert.Equal(0.5f + 0.5f, hand.X, 3);
        Assert.Equal(1f, hand.Y, 3);
        Assert.Equal(10f, Arm.Rotation, 3); // wave let go of the arm without a mix

        _player.State.SetAnimation(0, "stretch", false);
        _player.Update(1f);
        Assert.Equal(2f, Arm.ScaleX, 3);
        Assert.Equal(0.5f, Arm.ScaleY, 3);
    }

    [Fact]
    public void A_mix_blends_from_the_old_pose_to_the_new_one()
    {
        _player.State.SetAnimation(0, "wave", false);
        _player.Update(1f);                 // arm at setup + 90
        _player.State.SetAnimation(0, "spin", true);
        _player.Update(0.1f);               // half way through the 0.2 s mix: spin is at 18 degrees
        Assert.Equal(10f + 0.5f * 90f + 0.5f * 18f, Arm.Rotation, 2);
        _player.Update(0.2f);
        Assert.Equal(10f + 54f, Arm.Rotation, 2); // spin alone at 0.3 s
    }

    [Fact]
    public void Slot_keys_swap_pictures_and_tint()
    {
        var face = Sk.FindSlot("face")!;
        var arm = Sk.FindSlot("arm")!;
        _player.State.SetAnimation(0, "blink", false);
        _player.Update(0.1f);
        Assert.Equal("open", face.Attachment?.Name);   // before the first key: the setup picture
        Assert.Equal(0.9f, arm.Color.R, 3);
        _player.Update(0.2f);
        Assert.Equal("shut", face.Attachment?.Name);
        _player.Update(0.2f);
        Assert.Equal("open", face.Attachment?.Name);
        _player.Update(0.2f);
        Assert.Null(face.Attachment);                   // emptied
        _player.State.ClearTrack(0);
        _player.Update(0.1f);
        Assert.Equal("open", face.Attachment?.Name);   // back to the setup pose
        Assert.Equal(new Color(1f, 0x80 / 255f, 0x40 / 255f), arm.Color);
    }

    [Fact]
    public void Tracks_layer_their_moves_on_one_another()
    {
        _player.State.SetAnimation(0, "wave", false);
        _player.State.SetAnimation(1, "stretch", false);
        _player.Update(0.5f);
        Assert.Equal(55f, Arm.Rotation, 3);
        Assert.Equal(1.5f, Arm.ScaleX, 3);
    }
}
