using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Platform.Tests.Skeletons;

/// <summary>
/// A skeleton out of view that only loops its animations stops stepping them and takes the missed steps when
/// anything reaches it: whoever reads it, whenever, sees to the bit what a skeleton stepped every frame shows.
/// </summary>
public sealed class HeldBackSkeletonTests : IDisposable
{
    private readonly HeadlessHost _host = new(800, 600);
    private readonly SkeletonData _data = SkeletonFixture.Data();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads both skeletons' track times in its own update, before or after theirs in the order, or in a fixed
    /// step (which comes before any update).
    /// </summary>
    private sealed class Reader : Component
    {
        public SkeletonAnimation[] Skeletons = [];
        public bool Read, ReadFixed;
        public List<(float Seen, float Away)> Times = new();

        protected override void Update()
        {
            if (Read) Take();
        }

        protected override void FixedUpdate()
        {
            if (ReadFixed) Take();
        }

        private void Take() =>
            Times.Add((Skeletons[0].AnimationState!.GetCurrent(1)!.TrackTime, Skeletons[1].AnimationState!.GetCurrent(1)!.TrackTime));
    }

    private TrackEntry[] _entries = [];

    private (SkeletonAnimation Seen, SkeletonAnimation Away, Reader Before, Reader After) Build()
    {
        SkeletonAnimation seen = null!, away = null!;
        Reader before = null!, after = null!;
        _host.Engine.Scenes.Register("S", _ =>
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>().orthographicSize = 3;
            before = new GameObject("before").AddComponent<Reader>();
            seen = SkeletonFixture.InScene("seen", _data);
            away = SkeletonFixture.InScene("away", _data);
            away.Transform.Position = new Vector3(60f, 0f, 0f);
            after = new GameObject("after").AddComponent<Reader>();
        });
        _host.Engine.Scenes.LoadNow("S");
        before.Skeletons = after.Skeletons = [seen, away];
        _host.RunFrames(2);
        _entries = [seen.AnimationState!.SetAnimation(1, "spin", true), away.AnimationState!.SetAnimation(1, "spin", true)];
        return (seen, away, before, after);
    }

    // Real frames are never quite even: steps of 10 to 40 ms, the same for both skeletons.
    private void RunUneven(System.Random random, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step = 0.01f + (float)random.NextDouble() * 0.03f;
            _host.RunFrame();
        }
    }

    private static void SameTimes(SkeletonAnimation seen, SkeletonAnimation away) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(seen.AnimationState!.GetCurrent(1)!.TrackTime),
            BitConverter.SingleToInt32Bits(away.AnimationState!.GetCurrent(1)!.TrackTime));

    [Fact]
    public void Read_before_or_after_its_place_in_the_frame_or_between_frames_a_held_back_skeleton_is_exactly_on_time()
    {
        var (seen, away, before, after) = Build();
        var random = new System.Random(9);
        int withBoth = _host.Engine.Lifecycle.StepCounts.Updates;
        RunUneven(random, 30);
        // Out of view and only looping, the away skeleton sits out the update pass.
        Assert.Equal(withBoth - 1, _host.Engine.Lifecycle.StepCounts.Updates);

        for (int round = 0; round < 60; round++)
        {
            RunUneven(random, random.Next(1, 20));
            // An entry kept from when it was set, read on its own between frames.
            if (random.Next(4) == 0)
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(_entries[0].TrackTime), BitConverter.SingleToInt32Bits(_entries[1].TrackTime));
                continue;
            }
            var reader = random.Next(2) == 0 ? before : after;
            bool inFixedStep = random.Next(3) == 0;
            int read = reader.Times.Count;
            if (inFixedStep) reader.ReadFixed = true;
            else reader.Read = true;
            RunUneven(random, 1);
            reader.Read = reader.ReadFixed = false;
            foreach (var (s, a) in reader.Times.Skip(read))
                Assert.Equal(BitConverter.SingleToInt32Bits(s), BitConverter.SingleToInt32Bits(a));
            SameTimes(seen, away);
        }
        Assert.InRange(before.Times.Count, 5, 60);
        Assert.InRange(after.Times.Count, 5, 60);
    }

    [Fact]
    public void One_held_back_longer_than_the_clock_remembers_is_still_on_time()
    {
        var (seen, away, _, _) = Build();
        var random = new System.Random(10);
        RunUneven(random, GameTime.RememberedSteps * 2 + 100);
        SameTimes(seen, away);
    }

    [Fact]
    public void Coming_into_view_it_shows_the_pose_of_one_seen_all_along()
    {
        var (seen, away, _, _) = Build();
        var random = new System.Random(11);
        RunUneven(random, 50);
        away.Transform.Position = new Vector3(1f, 0f, 0f);
        RunUneven(random, 1);
        Assert.True(away.isVisible);
        Assert.Equal(BitConverter.SingleToInt32Bits(seen.Skeleton!.FindBone("arm")!.Rotation),
            BitConverter.SingleToInt32Bits(away.Skeleton!.FindBone("arm")!.Rotation));
        RunUneven(random, 10);
        SameTimes(seen, away);
    }

    [Fact]
    public void Switched_off_while_held_back_its_animations_stop_where_they_were_that_frame()
    {
        var (seen, away, _, _) = Build();
        var random = new System.Random(12);
        RunUneven(random, 40);
        away.Enabled = false;
        float atSwitch = seen.AnimationState!.GetCurrent(1)!.TrackTime;
        RunUneven(random, 40);
        Assert.Equal(BitConverter.SingleToInt32Bits(atSwitch), BitConverter.SingleToInt32Bits(away.AnimationState!.GetCurrent(1)!.TrackTime));
    }

    [Fact]
    public void A_listener_or_a_queued_animation_keeps_a_skeleton_stepping_every_frame()
    {
        var (seen, away, _, _) = Build();
        int stepping = _host.Engine.Lifecycle.StepCounts.Updates;
        int completes = 0;
        away.AnimationState!.Complete += _ => completes++;
        seen.AnimationState!.Complete += _ => completes++;
        _host.RunSeconds(4.1f);
        Assert.Equal(stepping, _host.Engine.Lifecycle.StepCounts.Updates);
        // "spin" lasts 2 s: each skeleton completed it twice, in time.
        Assert.Equal(4, completes);
    }
}
