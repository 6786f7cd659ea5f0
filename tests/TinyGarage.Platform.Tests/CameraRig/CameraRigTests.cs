/*
 * Drives the camera rig frame by frame in a headless host and checks the view size and position it
 * gives the camera. Zoom tests count frames of an eighth of a second, so the expected size at a
 * given frame can be worked out from the easing curve. Follow tests move a target object and let
 * the rig catch up. The last test calls the smoothing function directly, without host or rig.
 */
using System.Numerics;
using TinyGarage.Platform.CameraRig;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Tests.CameraRig;

public sealed class CameraRigTests : IDisposable
{
    // Eighths of a second: exact in binary, so transitions land on frames exactly.
    private const float Step = 0.125f;
    /// <summary>
    /// Created before any game object in each test, and disposed after it.
    /// </summary>
    private readonly HeadlessHost _host = new(step: Step);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The size is set while the camera is being added, so it is in place before the rig joins the
    /// same object.
    /// </summary>
    private static (Camera Camera, CameraRig2D Rig) Rig(float size = 5f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>(c => c.orthographicSize = size);
        return (camera, go.AddComponent<CameraRig2D>());
    }

    [Theory]
    [InlineData(ZoomEase.InOut, Ease.InOutSine)]
    [InlineData(ZoomEase.Out, Ease.OutSine)]
    [InlineData(ZoomEase.In, Ease.InSine)]
    public void A_size_request_moves_the_view_size_along_its_easing_and_stops_on_the_target(ZoomEase ease, Ease curve)
    {
        var (camera, rig) = Rig(5f);
        _host.RunFrame();
        rig.ZoomTo(7f, 1f, ease);
        Assert.True(rig.IsZooming);
        _host.RunFrames(2); // 0.25 s
        // Two frames are a quarter of the one second asked for. With InOutSine that gives 5 + 2 ×
        // 0.146, about 5.29.
        Assert.Equal(5f + 2f * Easing.Evaluate(curve, 0.25f), camera.orthographicSize, 4);
        _host.RunFrames(6); // 1.0 s
        Assert.Equal(7f, camera.orthographicSize, 5);
        Assert.False(rig.IsZooming);
        // Frames past the end show that the size stays on the target and does not drift or
        // overshoot.
        _host.RunFrames(4);
        Assert.Equal(7f, camera.orthographicSize, 5);
    }

    [Fact]
    public void A_new_request_replaces_a_running_one_and_starts_from_the_size_reached()
    {
        var (camera, rig) = Rig(5f);
        _host.RunFrame();
        rig.ZoomTo(9f, 1f);
        _host.RunFrames(4); // halfway in ease-in-out: 7
        float reached = camera.orthographicSize;
        Assert.Equal(7f, reached, 4);
        rig.ZoomTo(5f, 2f);
        _host.RunFrames(8); // halfway of the new one
        // Eight frames are one of the two seconds, and ease-in-out is at one half there: 7 + (5 -
        // 7) × 0.5 = 6. Starting from the old target of 9 would give 7.
        Assert.Equal(reached + (5f - reached) * 0.5f, camera.orthographicSize, 4);
        _host.RunFrames(8);
        Assert.Equal(5f, camera.orthographicSize, 5);
    }

    [Fact]
    public void A_duration_of_zero_sets_the_size_at_once_and_stops_a_running_transition()
    {
        var (camera, rig) = Rig(5f);
        rig.ZoomTo(9f, 3f);
        _host.RunFrames(2);
        rig.ZoomTo(6.4f, 0f);
        // Checked before another frame runs, so the change must happen inside the call.
        Assert.Equal(6.4f, camera.orthographicSize);
        Assert.False(rig.IsZooming);
        // The first transition had 3 seconds to run and has used a quarter of one; were it still
        // active, these frames would move the size.
        _host.RunFrames(4);
        Assert.Equal(6.4f, camera.orthographicSize);
    }

    [Fact]
    public void A_switched_off_rig_ignores_requests()
    {
        var (camera, rig) = Rig(5f);
        _host.RunFrame();
        rig.Enabled = false;
        // Both the instant and the timed path must drop the request. Ten frames last 1.25 seconds,
        // longer than the timed zoom, so even a late effect would show.
        rig.ZoomTo(8f, 0f);
        rig.ZoomTo(8f, 1f);
        _host.RunFrames(10);
        Assert.Equal(5f, camera.orthographicSize);
        rig.Enabled = true;
        rig.ZoomTo(8f, 0f);
        Assert.Equal(8f, camera.orthographicSize);
    }

    [Fact]
    public void The_camera_glides_after_its_target_and_settles_on_target_plus_offset()
    {
        var (camera, rig) = Rig();
        var target = new GameObject("car").Transform;
        rig.target = target;
        rig.offset = new Vector2(3f, 1f);
        target.Position = new Vector3(10f, 2f, 0f);
        _host.RunFrame();
        var first = camera.Transform.Position;
        // Smoothed: part of the way in the first frame, not all of it, and never past the goal.
        Assert.InRange(first.X, 0.1f, 12.99f);
        // Long enough to settle on the target plus its offset: 10 + 3 = 13 across and 2 + 1 = 3
        // up.
        _host.RunSeconds(5f);
        var p = camera.Transform.Position;
        Assert.Equal(13f, p.X, 3);
        Assert.Equal(3f, p.Y, 3);
        Assert.Equal(0f, p.Z); // the camera keeps its own depth
    }

    [Fact]
    public void The_floor_keeps_the_camera_from_sinking_below_it()
    {
        var (camera, rig) = Rig();
        var target = new GameObject("car").Transform;
        rig.target = target;
        rig.minY = -1f;
        target.Position = new Vector3(0f, -20f, 0f);
        // Snapping goes straight to the goal, so this checks the floor without smoothing; the two
        // seconds after it check the same limit while following.
        rig.SnapToTarget();
        Assert.Equal(-1f, camera.Transform.Position.Y);
        _host.RunSeconds(2f);
        Assert.Equal(-1f, camera.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(10f, 0f, 0.3f)]
    [InlineData(0f, 1f, 0.00001f)] // below the shortest smoothing time: clamped, arrives at once
    public void The_spring_approaches_its_goal_without_passing_it(float from, float goal, float smoothTime)
    {
        // The velocity is passed by reference and carries over from step to step, so it must start
        // at zero and outlive the loop body.
        float v = 0f, x = from;
        // Lets one pair of checks serve both directions. Going from 10 to 0 the sign is -1, so a
        // step to -0.1 gives (0 - -0.1) × -1 = -0.1 and fails as passing the goal.
        float sign = MathF.Sign(goal - from);
        // 200 steps of a sixtieth are about 3.3 seconds, eleven times the longest smoothing time
        // used here.
        for (int i = 0; i < 200; i++)
        {
            float next = SmoothDamp.Step(x, goal, ref v, smoothTime, 1f / 60f);
            Assert.True((goal - next) * sign >= -1e-5f, $"passed the goal at step {i}: {next}");
            Assert.True((next - x) * sign >= -1e-5f, $"went backwards at step {i}");
            x = next;
        }
        Assert.Equal(goal, x, 3);
    }
}
